using System.Numerics;

namespace Greenhose.Levels;

/// <summary>
/// A set of a board's floor cells as bits, for the solver's occupancy. Two widths, one word for boards of up to 64
/// cells and three for the largest, so the small boards keep their one-word speed; the solver is written once over
/// this interface and the runtime makes a copy of it for each width.
/// </summary>
internal interface ICellSet<T> : IBitwiseOperators<T, T, T> where T : struct, ICellSet<T>
{
    /// <summary>Cells the set can hold.</summary>
    static abstract int Capacity { get; }

    /// <summary>The set of just this cell.</summary>
    static abstract T Of(int cell);

    bool Has(int cell);

    bool IsEmpty { get; }

    int Count { get; }
}
