using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Base of the game's read-only configuration records: one JSON file per record type in content/_Configuration,
/// loaded on first use and kept for the run. Reference fields are always filled from the file; those that may
/// stay empty are declared nullable.
/// </summary>
public abstract class Configuration : DataAsset
{
    public const string FOLDER = "_Configuration";

    /// <summary>The first record of type T in the configuration folder; none when there is none.</summary>
    public static T? Load<T>() where T : Configuration => Resources.LoadAll<T>(FOLDER).FirstOrDefault();

    /// <summary>The same lookup with the type given at run time; none unless the asset found is a configuration record.</summary>
    public static Configuration? Load(Type type) => Resources.LoadAll(type, FOLDER).FirstOrDefault() as Configuration;

    /// <summary>Starts loading "_Configuration/" + the type name without "Configuration" (for GameplayConfiguration: "_Configuration/Gameplay").</summary>
    public static ResourceRequest LoadAsync<T>() where T : Configuration =>
        Resources.LoadAsync<T>(FOLDER + "/" + typeof(T).Name.Replace("Configuration", "", StringComparison.Ordinal));

    /// <summary>Reads every record once, so a broken or missing file is refused at start rather than in the middle of play.</summary>
    public static void PreloadAll()
    {
        _ = GameplayConfiguration.instance;
        _ = AssetsConfiguration.instance;
        _ = LevelsConfiguration.instance;
        _ = DifficultyConfiguration.instance;
        _ = GUIConfiguration.instance;
        _ = AudioConfiguration.instance;
        _ = EditorConfiguration.instance;
    }

    /// <summary>The lazy accessor every record type shares: the cached record, loaded first when empty or destroyed.</summary>
    protected static T Instance<T>(ref T? cache) where T : Configuration
    {
        if (!cache.IsAlive())
            cache = Load<T>() ?? throw new ContentException(
                $"{Resources.DisplayName(Path.Combine(Resources.ContentDirectory, FOLDER, typeof(T).Name + Resources.Extension))}: the file is missing.");
        return cache;
    }
}
