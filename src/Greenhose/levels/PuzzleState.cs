using System.Runtime.CompilerServices;

namespace Greenhose.Levels;

/// <summary>
/// Where every hose of a <see cref="PuzzleBoard"/> lies, packed into three words: per hose its first end's cell
/// (6 bits) and, for each further segment, the step from the one before (2 bits). A value type, so the solver visits
/// states without allocating.
/// </summary>
[InlineArray(WORDS)]
public struct PuzzleState : IEquatable<PuzzleState>
{
    public const int WORDS = 3;
    public const int BITS = WORDS * 64;

    private ulong _word;

    internal readonly ulong Get(int offset, int width)
    {
        var index = offset >> 6;
        var shift = offset & 63;
        var value = this[index] >> shift;
        if (shift + width > 64) value |= this[index + 1] << (64 - shift);
        return width == 64 ? value : value & ((1UL << width) - 1);
    }

    internal readonly PuzzleState With(int offset, int width, ulong value)
    {
        var copy = this;
        var index = offset >> 6;
        var shift = offset & 63;
        var mask = width == 64 ? ulong.MaxValue : (1UL << width) - 1;
        copy[index] = (copy[index] & ~(mask << shift)) | (value << shift);
        if (shift + width > 64)
        {
            var spill = 64 - shift;
            var high = mask >> spill;
            copy[index + 1] = (copy[index + 1] & ~high) | (value >> spill);
        }
        return copy;
    }

    public readonly bool Equals(PuzzleState other) => this[0] == other[0] && this[1] == other[1] && this[2] == other[2];

    public override readonly bool Equals(object? obj) => obj is PuzzleState other && Equals(other);

    public override readonly int GetHashCode() => (int)(Mix() >> 32);

    /// <summary>A well-spread 64-bit hash of the three words.</summary>
    internal readonly ulong Mix()
    {
        var h = this[0] * 0x9E3779B97F4A7C15UL;
        h = (h ^ (h >> 29) ^ this[1]) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 31) ^ this[2]) * 0x94D049BB133111EBUL;
        return h ^ (h >> 32);
    }

    public static bool operator ==(PuzzleState left, PuzzleState right) => left.Equals(right);

    public static bool operator !=(PuzzleState left, PuzzleState right) => !left.Equals(right);
}
