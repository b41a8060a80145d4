/*
 * Holds a set of cell numbers 0 to 191 as one bit each, split over three 64-bit words, so that set
 * operations and counts take a few word operations and allocate nothing.
 */
using System.Numerics;

namespace Greenhose.Levels;

/// <summary>Up to 192 cells in three words, for boards past 64 cells.</summary>
internal readonly struct LargeCells(ulong low, ulong middle, ulong high) : ICellSet<LargeCells>
{
    private readonly ulong _low = low, _middle = middle, _high = high;

    public static int Capacity => 192;

    /// <summary>
    /// The upper bits of the number pick the word; C# shifts a ulong by the count modulo 64, so
    /// cell 70 sets bit 6 of the middle word. A number must stay below Capacity.
    /// </summary>
    public static LargeCells Of(int cell) => (cell >> 6) switch
    {
        0 => new(1UL << cell, 0, 0),
        1 => new(0, 1UL << cell, 0),
        _ => new(0, 0, 1UL << cell),
    };

    public bool Has(int cell) => ((cell >> 6) switch { 0 => _low, 1 => _middle, _ => _high } >> cell & 1) != 0;

    public bool IsEmpty => (_low | _middle | _high) == 0;

    public int Count => BitOperations.PopCount(_low) + BitOperations.PopCount(_middle) + BitOperations.PopCount(_high);

    public static LargeCells operator &(LargeCells left, LargeCells right) => new(left._low & right._low, left._middle & right._middle, left._high & right._high);

    public static LargeCells operator |(LargeCells left, LargeCells right) => new(left._low | right._low, left._middle | right._middle, left._high | right._high);

    public static LargeCells operator ^(LargeCells left, LargeCells right) => new(left._low ^ right._low, left._middle ^ right._middle, left._high ^ right._high);

    /// <summary>
    /// Flips all 192 bits, also those past the board's last cell, so intersect with the board's
    /// cells before counting.
    /// </summary>
    public static LargeCells operator ~(LargeCells value) => new(~value._low, ~value._middle, ~value._high);
}
