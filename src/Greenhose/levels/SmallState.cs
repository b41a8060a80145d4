/*
 * Packs a position into three words, for searches that hold many of them; From narrows a
 * PuzzleState on the way in and Widen restores it on the way out.
 */
using System.Runtime.CompilerServices;

namespace Greenhose.Levels;

/// <summary>A position of a board whose hoses fit in three words: every board of up to 64 cells the catalogue has.</summary>
[InlineArray(WORDS)]
internal struct SmallState : IPackedState<SmallState>
{
    public const int WORDS = 3;

    private ulong _word;

    public static int Bits => WORDS * 64;

    /// <summary>
    /// Drops words 3 to 5 without a check, so all hose fields must end within the first 192 bits.
    /// </summary>
    public static SmallState From(in PuzzleState state)
    {
        var small = default(SmallState);
        for (var i = 0; i < WORDS; i++) small[i] = state[i];
        return small;
    }

    public readonly PuzzleState Widen()
    {
        // The default leaves words 3 to 5 zero, so the result equals the state given to From only
        // if those were zero there.
        var wide = default(PuzzleState);
        for (var i = 0; i < WORDS; i++) wide[i] = this[i];
        return wide;
    }

    public readonly ulong Get(int offset, int width) => PackedBits.Get(this, offset, width);

    public readonly SmallState With(int offset, int width, ulong value)
    {
        var copy = this;
        PackedBits.Set(copy, offset, width, value);
        return copy;
    }

    public readonly bool Equals(SmallState other) => this[0] == other[0] && this[1] == other[1] && this[2] == other[2];

    public override readonly bool Equals(object? obj) => obj is SmallState other && Equals(other);

    public override readonly int GetHashCode() => (int)(Mix() >> 32);

    public readonly ulong Mix()
    {
        var h = this[0] * 0x9E3779B97F4A7C15UL;
        h = PackedBits.Fold(h, this[1], 0xBF58476D1CE4E5B9UL);
        h = PackedBits.Fold(h, this[2], 0x94D049BB133111EBUL);
        // Multiplication carries bits only upwards, so the high half is folded into the low half
        // for callers that use the low bits.
        return h ^ (h >> 32);
    }
}
