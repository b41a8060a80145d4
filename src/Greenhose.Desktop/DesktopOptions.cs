namespace Greenhose.Desktop;

/// <summary>How the player (or a test) asked the program to run.</summary>
internal sealed record DesktopOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    public string? DataDirectory { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    /// <summary>The size came with --size: it wins over the size the window had last time.</summary>
    public bool SizeGiven { get; init; }
    public bool Fullscreen { get; init; }
    public int? Seed { get; init; }

    /// <summary>Quit normally after this many frames; null runs until the player closes the window.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG written from the last drawn frame before quitting.</summary>
    public string? Screenshot { get; init; }

    /// <summary>A garden to play as soon as the menu's board is in place, checked already.</summary>
    public Gardens.GardenPlay.Checked? Play { get; init; }
}
