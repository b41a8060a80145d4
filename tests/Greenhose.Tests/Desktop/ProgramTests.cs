/*
 * Runs the built program through `dotnet` as a child process, with command lines that end it
 * before any window opens, and checks its exit status and the start of its message. The message is
 * read from standard output for status 0 and from standard error otherwise.
 */
using System.Diagnostics;

namespace Greenhose.Tests.Desktop;

/// <summary>The program as a player starts it: what it says and the status it leaves with, before any window.</summary>
public class ProgramTests
{
    /// <summary>
    /// `/dev/null` is not a directory, so a path below it cannot be created by any user, root
    /// included.
    /// </summary>
    [Theory]
    [InlineData(0, "Greenhose 0.1.0", "--version")]
    [InlineData(2, "Greenhose: unknown option '--bogus'", "--bogus")]
    [InlineData(2, "Greenhose: cannot write the screenshot '/dev/null/shot.png'", "--screenshot", "/dev/null/shot.png")]
    [InlineData(2, "Greenhose: cannot write to the data directory '/dev/null/data'", "--data-dir", "/dev/null/data")]
    [InlineData(2, "Greenhose: --play: the code is cut short: 2 characters missing", "--play", "GH1-FBaEAC")]
    [InlineData(1, "Greenhose stopped: no X display to open the window on", "--frames", "1")]
    public async Task It_says_what_is_wrong_in_plain_words_and_exits_with_the_matching_status(int status, string says, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Greenhose.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        // With neither display variable set, the `--frames` row ends with status 1 even on a
        // desktop machine.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        // Both pipes are read while the program runs; a full pipe would block it and the wait for
        // its exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await p.WaitForExitAsync(patience.Token);

        Assert.Equal(status, p.ExitCode);
        Assert.StartsWith(says, await (status == 0 ? stdout : stderr));
        Assert.DoesNotContain("   at ", await stderr); // never a stack trace
    }
}
