using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The window library carries on after it fails to reach the display or to make its window (a busy X server turns
/// a connection away now and then, a moment after the display check was let in) and crashes on its first drawing
/// call. Its own log says so first: while the window opens, that line ends the program with the player's one plain
/// line and status 1.
/// </summary>
internal static unsafe class WindowOpening
{
    private static string _problem = "";

    /// <summary>Opens the window; <paramref name="problem"/> is what the player reads if the library cannot.</summary>
    public static void Open(int width, int height, string title, string problem)
    {
        _problem = problem;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnLog);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            Raylib.SetTraceLogCallback(null);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        // The library's other warnings while the window opens would only stand before the plain line.
        if (Marshal.PtrToStringUTF8((nint)text) is not { } format || !format.Contains("Failed to initialize", StringComparison.Ordinal)) return;
        Console.Error.WriteLine(CommandLine.Stopped(_problem));
        Environment.Exit(1);
    }
}
