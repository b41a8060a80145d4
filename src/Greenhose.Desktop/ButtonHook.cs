namespace Greenhose.Desktop;

/// <summary>
/// Hears the window system's left-button events as they are handled, so a click that goes down and up between two
/// frames still reaches the <see cref="PointerQueue"/>. One per window system; where none fits, the game reads the
/// button once a frame.
/// </summary>
internal abstract class ButtonHook : IDisposable
{
    /// <summary>The hook for the open window, or none where this window system offers no way in.</summary>
    public static ButtonHook? Install(PointerQueue queue)
    {
        if (OperatingSystem.IsLinux()) return X11ButtonHook.TryInstall(queue);
        if (OperatingSystem.IsWindows()) return Win32ButtonHook.TryInstall(queue);
        if (OperatingSystem.IsMacOS()) return CocoaButtonHook.TryInstall(queue);
        return null;
    }

    /// <summary>Gives the window system back its own handling; call before the window closes.</summary>
    public abstract void Dispose();
}
