namespace Greenhose.Levels;

/// <summary>
/// Where every hose lies, packed into words (per hose its first end's cell and the step to each further segment, at
/// the board's offsets). Two widths, as for <see cref="ICellSet{T}"/>: the solver keeps small boards' positions in
/// half the room and compares and hashes half the words.
/// </summary>
internal interface IPackedState<T> : IEquatable<T> where T : struct, IPackedState<T>
{
    /// <summary>Bits a position holds.</summary>
    static abstract int Bits { get; }

    /// <summary>The same position in this width; it must fit.</summary>
    static abstract T From(in PuzzleState state);

    /// <summary>The same position as the public, widest state.</summary>
    PuzzleState Widen();

    ulong Get(int offset, int width);

    T With(int offset, int width, ulong value);

    /// <summary>A well-spread 64-bit hash.</summary>
    ulong Mix();
}

/// <summary>Reading and writing a field that may run over from one word into the next.</summary>
internal static class PackedBits
{
    public static ulong Get(ReadOnlySpan<ulong> words, int offset, int width)
    {
        var index = offset >> 6;
        var shift = offset & 63;
        var value = words[index] >> shift;
        if (shift + width > 64) value |= words[index + 1] << (64 - shift);
        return width == 64 ? value : value & ((1UL << width) - 1);
    }

    public static void Set(Span<ulong> words, int offset, int width, ulong value)
    {
        var index = offset >> 6;
        var shift = offset & 63;
        var mask = width == 64 ? ulong.MaxValue : (1UL << width) - 1;
        words[index] = (words[index] & ~(mask << shift)) | (value << shift);
        if (shift + width > 64)
        {
            var spill = 64 - shift;
            words[index + 1] = (words[index + 1] & ~(mask >> spill)) | (value >> spill);
        }
    }

    /// <summary>One more word folded into a running hash.</summary>
    public static ulong Fold(ulong hash, ulong word, ulong multiplier) => (hash ^ (hash >> 29) ^ word) * multiplier;
}
