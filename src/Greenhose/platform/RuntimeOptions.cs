namespace Greenhose.Platform;

/// <summary>What a host hands the runtime when it boots a scene.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The application's persistent data directory (save file, log).</summary>
    public string DataDirectory { get; init; } = Storage.DefaultDataDirectory();

    /// <summary>Where the resource folders live (configuration records, levels).</summary>
    public string ContentDirectory { get; init; } = Resources.DefaultContentDirectory();

    public int? Seed { get; init; }

    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;

    /// <summary>Where sounds go; by default they are only recorded.</summary>
    public IAudioBackend AudioBackend { get; init; } = new RecordingAudioBackend();

    /// <summary>Where vibrations go; by default they are only recorded.</summary>
    public IHapticsBackend HapticsBackend { get; init; } = new RecordingHapticsBackend();

    /// <summary>The clipboard; by default one of the host's own.</summary>
    public IClipboard Clipboard { get; init; } = new HeadlessClipboard();

    /// <summary>Headless hosts stop on the first handler error; a player's game logs it and goes on.</summary>
    public bool ThrowOnHandlerError { get; init; }
}
