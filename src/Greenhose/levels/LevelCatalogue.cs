namespace Greenhose.Levels;

/// <summary>
/// Maps the ever-growing progress counter onto the level catalogue and the level-indexed cycles (themes, plants).
/// </summary>
public static class LevelCatalogue
{
    /// <summary>
    /// Catalogue index for a progress counter: the first pass plays every level in order, then the tail from
    /// <paramref name="repeatStartIndex"/> to the last level repeats for ever.
    /// </summary>
    public static int GetReapitingLevelIndex(int index, int levelCount, int repeatStartIndex) =>
        index < levelCount
            ? index % levelCount
            : repeatStartIndex + (index - repeatStartIndex) % (levelCount - repeatStartIndex);

    /// <summary>Entry of a cycle that moves on every <paramref name="every"/> levels and wraps after <paramref name="count"/> entries.</summary>
    public static int CycleIndex(int level, int every, int count) => level / every % count;
}
