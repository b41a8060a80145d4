using Greenhose.Chapters;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// The designed levels in play order. The file lists level asset names; each names a board template (its root
/// carries the LevelManager) that the level loader registers in the <see cref="AssetRegistry"/> under the level
/// file's name before this record is first read.
/// </summary>
public sealed class LevelsConfiguration : Configuration
{
    private static LevelsConfiguration? _instance;

    public static LevelsConfiguration instance
    {
        get => Instance(ref _instance);
        set => _instance = value;
    }

    public GameObject[] AllLevels = [];
    /// <summary>First level of the tail that repeats after the last level.</summary>
    public int LevelRepeatStartIndex;
    /// <summary>The catalogue's chapters in play order, each from its first level to the next one's.</summary>
    public LevelChapter[] Chapters = [];

    protected internal override (string Field, string Problem)? FindContentFault() =>
        AllLevels.Length == 0 ? (nameof(AllLevels), "must list at least one level")
        : LevelRepeatStartIndex < 0 || LevelRepeatStartIndex >= AllLevels.Length
            ? (nameof(LevelRepeatStartIndex), $"must be from 0 to {AllLevels.Length - 1}, the index of a listed level")
        : LevelChapters.Fault(Chapters, AllLevels.Length);

    /// <summary>Index into <see cref="AllLevels"/> of the level to play for a progress counter.</summary>
    public int GetReapitingLevelIndex(int index) => LevelCatalogue.GetReapitingLevelIndex(index, AllLevels.Length, LevelRepeatStartIndex);
}
