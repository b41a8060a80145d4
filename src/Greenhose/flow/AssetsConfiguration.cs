using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Colours, themes and the object templates the game copies. Template fields name templates registered in the
/// <see cref="AssetRegistry"/>; the comment on each says which component the template's root carries.
/// </summary>
public sealed class AssetsConfiguration : Configuration
{
    private static AssetsConfiguration? _instance;

    public static AssetsConfiguration instance
    {
        get => Instance(ref _instance);
        set => _instance = value;
    }

    public List<ColorThemeSO> ColorThemes = [];
    /// <summary>Per hose number: the rope at rest and the second material of the hose's slots.</summary>
    public List<Material> PlayerColors = [];
    /// <summary>Per hose number: the rope while moved or once both ends are connected.</summary>
    public List<Material> PlayerColorsActive = [];
    /// <summary>Per hose number: the glow of a covered slot's ring and of a finished hose's nozzles.</summary>
    public List<Material> PlayerColorsGlow = [];
    /// <summary>Per hose number: the on-screen slot markers.</summary>
    public List<Color> PlayerUiColors = [];
    /// <summary>Ground tile (LevelVisual).</summary>
    public GameObject GroundVisual = null!;
    public int ChangePlantEveryXLevels;
    /// <summary>Plant kinds (PlantVisual), cycled by level.</summary>
    public GameObject[] PlantVisuals = [];
    /// <summary>The crate (Crate).</summary>
    public GameObject CratePrefab = null!;
    public GameObject HoseEndPrefab = null!;
    /// <summary>Effect where a hose end connects; none for no effect.</summary>
    public GameObject? HoseConnectedParticle;
    public GameObject? WaterSprinklingParticle;
    /// <summary>Empty board the strip generator fills (LevelManager).</summary>
    public GameObject GeneratedLevelManagerPrefab = null!;
    /// <summary>Slot (Slot).</summary>
    public GameObject SlotPrefab = null!;
    /// <summary>Hose with exactly one segment, its first (PlayerController).</summary>
    public GameObject PlayerControllerPrefab = null!;
    /// <summary>Every further segment (PlayerSegment).</summary>
    public GameObject PlayerSegmentPrefab = null!;

    protected internal override (string Field, string Problem)? FindContentFault() =>
        ColorThemes.Count == 0 ? (nameof(ColorThemes), "must list at least one theme")
        : PlayerColors.Count == 0 ? (nameof(PlayerColors), "must list at least one colour")
        : PlayerColorsActive.Count != PlayerColors.Count ? (nameof(PlayerColorsActive), $"must list one material per hose colour ({PlayerColors.Count})")
        : PlayerColorsGlow.Count != PlayerColors.Count ? (nameof(PlayerColorsGlow), $"must list one material per hose colour ({PlayerColors.Count})")
        : PlayerUiColors.Count != PlayerColors.Count ? (nameof(PlayerUiColors), $"must list one colour per hose colour ({PlayerColors.Count})")
        : ChangePlantEveryXLevels < 1 ? (nameof(ChangePlantEveryXLevels), "must be at least 1")
        : PlantVisuals.Length == 0 ? (nameof(PlantVisuals), "must list at least one plant")
        : null;

    /// <summary>The theme for a progress counter: the themes take turns, each for ChangeColorThemeEveryLevels levels.</summary>
    public ColorThemeSO GetColorTheme(int levels) =>
        ColorThemes[LevelCatalogue.CycleIndex(levels, GameplayConfiguration.instance.ChangeColorThemeEveryLevels, ColorThemes.Count)];

    /// <summary>The plant kind for a progress counter: the kinds take turns, each for ChangePlantEveryXLevels levels.</summary>
    public GameObject GetPlantVisual(int levels) =>
        PlantVisuals[LevelCatalogue.CycleIndex(levels, ChangePlantEveryXLevels, PlantVisuals.Length)];
}
