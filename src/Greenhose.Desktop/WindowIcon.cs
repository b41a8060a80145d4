using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>The game's icon on the window and in the task bar; a Mac takes it from the app bundle instead.</summary>
internal static class WindowIcon
{
    private static readonly string File = Path.Combine("content", "icon", "greenhose.png");

    public static void Set()
    {
        var path = Path.Combine(AppContext.BaseDirectory, File);
        if (OperatingSystem.IsMacOS() || !System.IO.File.Exists(path)) return;
        var icon = Raylib.LoadImage(path);
        if (icon.Width > 0) Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
