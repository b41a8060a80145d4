/*
 * Builds headless hosts with a fixed seed, so runs repeat, and with handler errors thrown, so they
 * surface in the test. A null data directory becomes a fresh folder, a null content directory the
 * default one.
 */
using Greenhose.Platform;

namespace Greenhose.Tests;

/// <summary>Headless hosts whose data (and, when given, content) live in fresh temporary folders.</summary>
internal static class TestHosts
{
    public static string NewTempDirectory(string label)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"greenhose-{label}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    public static HeadlessHost Create(string? contentDirectory = null, string? dataDirectory = null) => new(new RuntimeOptions
    {
        DataDirectory = dataDirectory ?? NewTempDirectory("data"),
        ContentDirectory = contentDirectory ?? Resources.DefaultContentDirectory(),
        Seed = 1,
        ThrowOnHandlerError = true,
    });
}
