using Greenhose.Platform;

namespace Greenhose.Flow;

public sealed class GameplayConfiguration : Configuration
{
    private static GameplayConfiguration? _instance;

    public static GameplayConfiguration instance
    {
        get => Instance(ref _instance);
        set => _instance = value;
    }

    /// <summary>Play the board already in the scene instead of one from the catalogue.</summary>
    public bool DEBUG_LEVEL;
    /// <summary>Cells per second a segment's visual glides; one fixed step moves it this times the step duration.</summary>
    public float SegmentMoveSpeed;
    public int ChangeColorThemeEveryLevels;
    public AnimationCurve AdHighlightAnimCurve = null!;
    /// <summary>Coins for each plant harvested.</summary>
    public int CoinsPerPlant = 1;
    /// <summary>A won level's bonus: this share of the level's coins again for each star.</summary>
    public float WinBonusPerStar = 0.5f;
    /// <summary>Coins a hint costs once the free ones are used.</summary>
    public int HintCost = 20;
    /// <summary>Hints a player gets free, the first in the game.</summary>
    public int FreeHints = 3;
    /// <summary>Positions a hint's search may visit (which also bounds the memory it takes) before it says it found none.</summary>
    public int HintSearchBudget = 600_000;
    /// <summary>Seconds of real time a hint may take before the player is told it found none in time.</summary>
    public float HintPatience = 4f;
    /// <summary>Seconds of real time on a board unsolved after which its hint search is begun unasked, so a hint then comes at once.</summary>
    public float HintWarmUpAfter = 2f;

    protected internal override (string Field, string Problem)? FindContentFault() =>
        SegmentMoveSpeed <= 0f ? (nameof(SegmentMoveSpeed), "must be above 0, or a hose's visuals never arrive")
        : ChangeColorThemeEveryLevels < 1 ? (nameof(ChangeColorThemeEveryLevels), "must be at least 1")
        : CoinsPerPlant < 0 ? (nameof(CoinsPerPlant), "must not be below 0")
        : WinBonusPerStar < 0f ? (nameof(WinBonusPerStar), "must not be below 0")
        : HintCost < 0 ? (nameof(HintCost), "must not be below 0")
        : FreeHints < 0 ? (nameof(FreeHints), "must not be below 0")
        : HintSearchBudget < 1 ? (nameof(HintSearchBudget), "must be at least 1")
        : HintPatience <= 0f ? (nameof(HintPatience), "must be above 0")
        : HintWarmUpAfter < 0f ? (nameof(HintWarmUpAfter), "must not be below 0")
        : null;

    /// <summary>Maintenance: erases the save file (and a kept damaged copy) and the preference store.</summary>
    public static void ClearAllGameFiles()
    {
        foreach (var path in new[] { PlayerProgressHelper.SaveFilePath, PlayerProgressHelper.DamagedCopyPath })
        {
            try
            {
                Storage.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not delete '{path}' ({e.Message}).");
            }
        }
        PlayerPrefs.DeleteAll();
        Log.Info("All data cleared!");
    }
}
