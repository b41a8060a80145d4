/*
 * Loads and caches a record without settings; its file must still exist, as
 * Configuration.PreloadAll reads it at start.
 */
namespace Greenhose.Flow;

/// <summary>Designers' tool settings; none yet.</summary>
public sealed class EditorConfiguration : Configuration
{
    private static EditorConfiguration? _instance;

    public static EditorConfiguration instance
    {
        get => Instance(ref _instance);
        set => _instance = value;
    }
}
