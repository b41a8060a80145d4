/*
 * Puts a file into one broken state after another, hands its path to FontCache's constructor and
 * checks the message of the exception, then loads the shipped font as the counter-case. Broken
 * pairs each state's name with the expected words, and the theory's switch turns that name into
 * something on disk, so the names must match in both places.
 */
using System.Diagnostics;
using Greenhose.Desktop;

namespace Greenhose.Tests.Desktop;

/// <summary>The interface's font is read before the first frame: a bad one stops the start with one line naming it.</summary>
public class FontCacheTests
{
    public static TheoryData<string, string> Broken()
    {
        var cases = new TheoryData<string, string>
        {
            { "missing", "is missing; reinstall the game" },
            { "a directory", "is not a file but a directory, pipe or device; reinstall the game" },
            { "garbage", "is not a TrueType or OpenType font; reinstall the game" },
            { "cut short", "is not a TrueType or OpenType font; reinstall the game" },
        };
        if (!OperatingSystem.IsWindows()) cases.Add("a pipe", "is not a file but a directory, pipe or device; reinstall the game");
        // Root reads every file whatever its permissions say.
        if (!OperatingSystem.IsWindows() && !Environment.IsPrivilegedProcess) cases.Add("not readable", "cannot be read (");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_font_file_that_cannot_serve_is_refused_naming_it(string what, string problem)
    {
        var path = Path.Combine(TestHosts.NewTempDirectory("font"), "DejaVuSans.ttf");
        // "missing" has no case here, so nothing is created at the path.
        switch (what)
        {
            case "a directory": Directory.CreateDirectory(path); break;
            case "garbage": File.WriteAllText(path, "<html>404 not found</html>"); break;
            case "cut short": File.WriteAllBytes(path, [0, 1, 0, 0]); break;
            case "a pipe":
                // Waiting for mkfifo to exit ensures the pipe exists before the font is opened.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "not readable":
                // A good font is copied, so only its permissions can cause the refusal.
                File.Copy(ShippedFont, path);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }

        var error = Assert.ThrowsAny<Exception>(() => new FontCache(path));

        // Only the start is compared, because "cannot be read (" leaves its reason open.
        Assert.StartsWith($"the font '{path}' {problem}", error.Message);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void The_shipped_font_is_taken()
    {
        // Passes if the constructor does not throw.
        using var fonts = new FontCache(ShippedFont);
    }

    private static string ShippedFont => Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");
}
