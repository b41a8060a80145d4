using Greenhose.Feedback;
using Greenhose.Music;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Flow;

/// <summary>
/// Builds the game's materials, sound clips, curves and object templates in code and registers them under the
/// names the configuration records use. Call once per run, before the first record is read. Templates that are
/// still bare objects here get their components from the code that builds the boards, plants and effects. The level
/// boards come last: they are put together from the pieces the assets configuration names, so that record is read here.
/// </summary>
public static class GameAssets
{
    /// <summary>
    /// Hose colours by hose number: Okabe–Ito's seven hues, then charcoal and indigo, each with its active colour,
    /// the same hue brighter and at least as vivid (a paler one would read as switched off).
    /// </summary>
    public static readonly (string Name, string Hex, string ActiveHex)[] HoseColors =
    [
        ("HoseOrange", "#E69F00", "#FFB81F"), ("HoseBlue", "#0072B2", "#1A84CC"), ("HoseGreen", "#009E73", "#00C98F"),
        ("HosePurple", "#CC79A7", "#F28FC9"), ("HoseYellow", "#F0E442", "#FFF200"), ("HoseSky", "#56B4E9", "#4CC6FF"),
        ("HoseVermillion", "#D55E00", "#FF6508"), ("HoseCharcoal", "#3A3A3A", "#626262"), ("HoseIndigo", "#332288", "#5038D0"),
    ];

    /// <summary>Themes: outer wall, inner wall, floor, background, and the background effect if any.</summary>
    private static readonly (string Name, string OuterWall, string InnerWall, string Floor, string Background, string? Effect)[] Themes =
    [
        ("Meadow", "#7A5C3E", "#A67C52", "#D2C29A", "#BFE3C0", null),
        ("Orchard", "#6B4F3A", "#9C7A5B", "#DCCBA6", "#F6E7C8", null),
        ("Autumn", "#5E3B2A", "#8E5B3E", "#D1B89C", "#F3D9B9", "FallingLeaves"),
        ("Dusk", "#3E3A5C", "#5C5780", "#BDB6CE", "#2E3350", "Fireflies"),
    ];

    private static readonly string[] Templates =
    [
        "WaterSprinkle",
    ];

    public const string LEVELS_FOLDER = "levels";
    /// <summary>The empty board the strip generator fills.</summary>
    public const string GENERATED_LEVEL = "GeneratedLevel";

    public static void RegisterAll()
    {
        MusicPieces.BeginComposing();
        GameSounds.BeginSynthesis();
        foreach (var (name, hex, activeHex) in HoseColors)
        {
            AssetRegistry.Register(name, new Material(name, Color.FromHex(hex)));
            AssetRegistry.Register(name + "Active", new Material(name + "Active", Color.FromHex(activeHex)));
            // Unlit, so it shines: a covered slot's ring and a finished hose's nozzles.
            AssetRegistry.Register(name + "Glow", new Material(name + "Glow", Color.FromHex(activeHex)) { Unlit = true });
        }
        HoseSymbols.Register();
        foreach (var theme in Themes)
        {
            RegisterMaterial(theme.Name + "OuterWall", theme.OuterWall);
            RegisterMaterial(theme.Name + "InnerWall", theme.InnerWall);
            RegisterMaterial(theme.Name + "Floor", theme.Floor);
            AssetRegistry.Register(theme.Name + "Background", new Material(theme.Name + "Background", Color.FromHex(theme.Background)) { Unlit = true });
            if (theme.Effect != null) RegisterTemplate(theme.Effect);
        }
        foreach (var name in Templates) RegisterTemplate(name);
        PieceTemplates.RegisterAll();
        AssetRegistry.Register(GENERATED_LEVEL, LevelTemplateBuilder.GeneratedBoard(GENERATED_LEVEL));
        GroundTiles.Register();
        AssetRegistry.Register(RopeContent.HOSE_END, RopeContent.BuildHoseEnd());
        AssetRegistry.Register(SplashContent.HOSE_CONNECTED_SPLASH, SplashContent.BuildHoseConnectedSplash());
        AssetRegistry.Register(RopeContent.FG_PLANE_MATERIAL, RopeContent.BuildFgPlaneMaterial());
        RegisterClips();
        RegisterCurves();
        // Last: the boards are put together from the pieces the configuration names.
        LevelTemplateBuilder.RegisterAll(Path.Combine(Resources.ContentDirectory, LEVELS_FOLDER));
    }

    private static void RegisterMaterial(string name, string hex) => AssetRegistry.Register(name, new Material(name, Color.FromHex(hex)));

    private static void RegisterTemplate(string name) => AssetRegistry.Register(name, GameObject.CreateTemplate(name));

    private static void RegisterClips() => GameSounds.RegisterAll();

    private static void RegisterCurves()
    {
        // Swells and returns to its size: the highlight scale eases out and back.
        AssetRegistry.Register("HighlightPulse", new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f)));
        // Rises steeply over the first levels, flattens, and holds at 1 past its end.
        AssetRegistry.Register("DifficultyRamp", new AnimationCurve(new Keyframe(0f, 0.1f, 0f, 1.5f), new Keyframe(0.5f, 0.65f, 0.8f, 0.8f), new Keyframe(1f, 1f)));
    }
}
