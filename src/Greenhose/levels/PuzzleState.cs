using System.Runtime.CompilerServices;

namespace Greenhose.Levels;

/// <summary>
/// Where every hose of a <see cref="PuzzleBoard"/> lies, packed into six words: per hose its first end's cell
/// (8 bits) and, for each further segment, the step from the one before (2 bits), enough for the largest board the
/// solver takes. A value type, so the solver visits states without allocating; it keeps the positions of small
/// boards in a narrower form of its own.
/// </summary>
[InlineArray(WORDS)]
public struct PuzzleState : IEquatable<PuzzleState>, IPackedState<PuzzleState>
{
    public const int WORDS = 6;
    public const int BITS = WORDS * 64;

    private ulong _word;

    static int IPackedState<PuzzleState>.Bits => BITS;

    static PuzzleState IPackedState<PuzzleState>.From(in PuzzleState state) => state;

    readonly PuzzleState IPackedState<PuzzleState>.Widen() => this;

    readonly ulong IPackedState<PuzzleState>.Get(int offset, int width) => Get(offset, width);

    readonly PuzzleState IPackedState<PuzzleState>.With(int offset, int width, ulong value) => With(offset, width, value);

    readonly ulong IPackedState<PuzzleState>.Mix() => Mix();

    internal readonly ulong Get(int offset, int width) => PackedBits.Get(this, offset, width);

    internal readonly PuzzleState With(int offset, int width, ulong value)
    {
        var copy = this;
        PackedBits.Set(copy, offset, width, value);
        return copy;
    }

    public readonly bool Equals(PuzzleState other) =>
        this[0] == other[0] && this[1] == other[1] && this[2] == other[2] && this[3] == other[3] && this[4] == other[4] && this[5] == other[5];

    public override readonly bool Equals(object? obj) => obj is PuzzleState other && Equals(other);

    public override readonly int GetHashCode() => (int)(Mix() >> 32);

    /// <summary>A well-spread 64-bit hash of the six words.</summary>
    internal readonly ulong Mix()
    {
        var h = this[0] * 0x9E3779B97F4A7C15UL;
        for (var i = 1; i < WORDS; i++) h = PackedBits.Fold(h, this[i], (i & 1) == 0 ? 0x94D049BB133111EBUL : 0xBF58476D1CE4E5B9UL);
        return h ^ (h >> 32);
    }

    public static bool operator ==(PuzzleState left, PuzzleState right) => left.Equals(right);

    public static bool operator !=(PuzzleState left, PuzzleState right) => !left.Equals(right);
}
