using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>
/// On Linux the window library gives up badly when there is no X display to talk to, so the program looks first
/// and says plainly what is missing.
/// </summary>
internal static partial class DisplayCheck
{
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no X display to open the window on (DISPLAY is not set; under Wayland, XWayland provides one)";
        try
        {
            var connection = XOpenDisplay(null);
            if (connection == 0) return $"cannot open the X display '{display}'";
            XCloseDisplay(connection);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
