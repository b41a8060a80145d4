using System.Runtime.InteropServices;

namespace Greenhose.Desktop;

/// <summary>
/// The window library cannot cope with a display it fails to open: it carries on and crashes the program. So on
/// Linux the program first makes sure there is an X display that takes a connection and gives an OpenGL 3.3
/// context for a window, the one the library will ask for, and says plainly what is missing. Windows and macOS
/// always have their desktop to draw on.
/// </summary>
internal static unsafe partial class DisplayCheck
{
    // A busy X server turns a connection away now and then; a moment later it takes one.
    private static readonly TimeSpan[] Retries = [TimeSpan.FromSeconds(0.2), TimeSpan.FromSeconds(0.5)];

    private const int GLX_DRAWABLE_TYPE = 0x8010;
    private const int GLX_RENDER_TYPE = 0x8011;
    private const int GLX_WINDOW_BIT = 0x1;
    private const int GLX_RGBA_BIT = 0x1;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091;
    private const int GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    private const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126;
    private const int GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 0x1;

    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "no X display to open the window on (DISPLAY is not set; under Wayland, XWayland provides one)";
        nint connection;
        try
        {
            connection = Connect();
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11) is not installed";
        }
        if (connection == 0) return $"cannot open the X display '{display}'";
        try
        {
            return OpenGlProblem(connection, display);
        }
        finally
        {
            XCloseDisplay(connection);
        }
    }

    /// <summary>What to tell the player when the window does not open although the display looked fine.</summary>
    public static string OpenFailure() =>
        $"the window could not be opened on the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' (it went away, or cannot give OpenGL 3.3)";

    /// <summary>Whether the display makes the OpenGL 3.3 core context the window library will ask for, tried and thrown away.</summary>
    private static bool GivesOpenGl33(nint connection, nint config)
    {
        var create = glXGetProcAddressARB("glXCreateContextAttribsARB");
        if (create == 0) return false;
        int[] attributes = [GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3, GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0];
        // A refused context comes as an X error, which would end the program unless someone listens for it.
        var previous = XSetErrorHandler(&IgnoreError);
        nint context;
        fixed (int* list = attributes)
            context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)create)(connection, config, 0, 1, list);
        XSync(connection, 0);
        XSetErrorHandler((delegate* unmanaged<nint, nint, int>)previous);
        if (context == 0) return false;
        glXDestroyContext(connection, context);
        return true;
    }

    [UnmanagedCallersOnly]
    private static int IgnoreError(nint display, nint error) => 0;

    private static nint Connect()
    {
        var connection = XOpenDisplay(null);
        foreach (var wait in Retries)
        {
            if (connection != 0) break;
            Thread.Sleep(wait);
            connection = XOpenDisplay(null);
        }
        return connection;
    }

    /// <summary>What keeps the display from giving the window an OpenGL drawing surface; null when nothing does.</summary>
    private static string? OpenGlProblem(nint connection, string display)
    {
        if (XQueryExtension(connection, "GLX", out _, out _, out _) == 0)
            return $"the X display '{display}' offers no OpenGL (it has no GLX extension)";
        try
        {
            if (glXQueryVersion(connection, out var major, out var minor) == 0 || major * 100 + minor < 103)
                return $"the X display '{display}' offers too old an OpenGL (GLX 1.3 or later is needed)";
            int[] wanted = [GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT, 0];
            var configs = glXChooseFBConfig(connection, XDefaultScreen(connection), wanted, out var count);
            try
            {
                if (configs == 0 || count <= 0) return $"the X display '{display}' offers no OpenGL window format";
                return GivesOpenGl33(connection, *(nint*)configs) ? null : $"the X display '{display}' cannot give OpenGL 3.3, which the game draws with";
            }
            finally
            {
                if (configs != 0) XFree(configs);
            }
        }
        catch (DllNotFoundException)
        {
            return "the OpenGL library (libGL) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDefaultScreen(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libGL.so.1", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint glXGetProcAddressARB(string name);

    [LibraryImport("libGL.so.1")]
    private static partial void glXDestroyContext(nint display, nint context);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(nint display, out int major, out int minor);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXChooseFBConfig(nint display, int screen, int[] attributes, out int count);
}
