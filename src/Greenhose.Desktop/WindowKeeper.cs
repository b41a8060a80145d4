using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The window's size, place and fullscreen kept from one run to the next: read before the window opens, put back
/// once it is open (a place no monitor shows any more is left out), followed every frame, written at quit.
/// --size and --fullscreen win over what was kept.
/// </summary>
internal sealed class WindowKeeper
{
    private readonly string _dataDirectory;
    private readonly WindowPlacement? _remembered;
    private readonly bool _fullscreen;
    /// <summary>The window as it last stood outside fullscreen, and whether it is fullscreen now.</summary>
    private WindowPlacement _placement;

    public WindowKeeper(DesktopOptions options, string dataDirectory)
    {
        _dataDirectory = dataDirectory;
        (_remembered, Problem) = WindowPlacement.Read(dataDirectory);
        Size = options.SizeGiven || _remembered == null ? (options.Width, options.Height) : (_remembered.Width, _remembered.Height);
        _fullscreen = options.Fullscreen || _remembered is { Fullscreen: true };
        _placement = new WindowPlacement(Size.Width, Size.Height, 0, 0, _fullscreen);
    }

    /// <summary>The size to open the window at.</summary>
    public (int Width, int Height) Size { get; }

    /// <summary>Why the kept placement was not used, if it was damaged.</summary>
    public string? Problem { get; }

    /// <summary>A line for the log: how the window stands after <see cref="Restore"/>.</summary>
    public string Report => _placement.Fullscreen ? "Window: fullscreen" : $"Window: {_placement.Width}x{_placement.Height} at {_placement.X},{_placement.Y}";

    /// <summary>Puts the open window where it stood last time, and fullscreen if it was (or is asked to be).</summary>
    public void Restore()
    {
        if (_remembered != null && (_remembered with { Width = Size.Width, Height = Size.Height }).ShownOn(Monitors()))
            Raylib.SetWindowPosition(_remembered.X, _remembered.Y);
        var position = Raylib.GetWindowPosition();
        _placement = new WindowPlacement(Size.Width, Size.Height, (int)position.X, (int)position.Y, _fullscreen);
        if (_fullscreen) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the window's place and size while it is a window, and whether it is fullscreen; once a frame.</summary>
    public void Follow()
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var kept = _placement;
        if (fullscreen || Raylib.IsWindowMinimized())
        {
            if (kept.Fullscreen != fullscreen) _placement = kept with { Fullscreen = fullscreen };
            return;
        }
        var position = Raylib.GetWindowPosition();
        var now = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), (int)position.X, (int)position.Y);
        if (kept.Fullscreen || now != (kept.Width, kept.Height, kept.X, kept.Y))
            _placement = new WindowPlacement(now.Item1, now.Item2, now.Item3, now.Item4, false);
    }

    /// <summary>Writes the placement for the next start; why it could not be, if it could not.</summary>
    public string? Save() => _placement.Write(_dataDirectory);

    private static IEnumerable<(int X, int Y, int Width, int Height)> Monitors()
    {
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            yield return ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
    }
}
