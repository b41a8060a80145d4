/*
 * Keeps a set of cells as the bits of one ulong, cell n at bit n, so the set operations SolverCore
 * needs become single word operations that return new values.
 */
using System.Numerics;

namespace Greenhose.Levels;

/// <summary>Up to 64 cells in one word.</summary>
internal readonly struct SmallCells(ulong bits) : ICellSet<SmallCells>
{
    private readonly ulong _bits = bits;

    public static int Capacity => 64;

    /// <summary>
    /// C# takes the shift count modulo 64, so cell must be 0 to 63; 64 would set cell 0's bit.
    /// </summary>
    public static SmallCells Of(int cell) => new(1UL << cell);

    public bool Has(int cell) => (_bits >> cell & 1) != 0;

    public bool IsEmpty => _bits == 0;

    public int Count => BitOperations.PopCount(_bits);

    public static SmallCells operator &(SmallCells left, SmallCells right) => new(left._bits & right._bits);

    public static SmallCells operator |(SmallCells left, SmallCells right) => new(left._bits | right._bits);

    public static SmallCells operator ^(SmallCells left, SmallCells right) => new(left._bits ^ right._bits);

    /// <summary>
    /// Also sets bits beyond the board's cells, so intersect the result with a real set, as in
    /// occupied &amp; ~mask.
    /// </summary>
    public static SmallCells operator ~(SmallCells value) => new(~value._bits);
}
