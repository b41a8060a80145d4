using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>Placeholder entry point until the window host lands: runs a short headless session and reports it.</summary>
internal static class Program
{
    private static int Main()
    {
        using var host = new HeadlessHost();
        host.Run(1.0);
        Console.WriteLine($"Greenhose: ran {Time.FrameCount} frames headless.");
        return 0;
    }
}
