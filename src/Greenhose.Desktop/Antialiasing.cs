namespace Greenhose.Desktop;

/// <summary>
/// Whether to ask for 4x multisampling. A graphics card does it for free; a software rasteriser (no GPU device,
/// or Mesa told to use one) spends most of each frame on it, so there the picture goes without.
/// GREENHOSE_MSAA=on or off overrides the guess.
/// </summary>
internal static class Antialiasing
{
    public const string Variable = "GREENHOSE_MSAA";

    public static bool Wanted()
    {
        switch (Environment.GetEnvironmentVariable(Variable)?.Trim().ToLowerInvariant())
        {
            case "on" or "1": return true;
            case "off" or "0": return false;
        }
        return !SoftwareRendering();
    }

    private static bool SoftwareRendering()
    {
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swrast") return true;
        if (!OperatingSystem.IsLinux()) return false;
        var gpu = (Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any())
            || File.Exists("/dev/nvidia0");
        return !gpu;
    }
}
