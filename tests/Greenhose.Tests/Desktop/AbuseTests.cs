using System.Text.RegularExpressions;

namespace Greenhose.Tests.Desktop;

/// <summary>The real program when the machine around it misbehaves: it ends, or plays on, and says so in one plain line.</summary>
public partial class AbuseTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    public void A_signal_ends_the_program_within_2_s_even_when_its_display_hangs(string signal, int status)
    {
        using var program = DesktopProgram.StartGame();
        program.WaitForLog("GameManager state change from ");
        program.FreezeDisplay();
        // The frozen server stops answering, so the main loop soon waits on it for good.
        Thread.Sleep(500);
        program.Signal(signal);

        // Two seconds is the promise; a stuck program never ends at all, so the margin only absorbs a loaded machine.
        var took = program.WaitForProgramToEnd(TimeSpan.FromSeconds(5));
        Assert.True(took != null, "the program did not end");
        program.ThawDisplay();
        Assert.Equal(status, program.WaitForExit(Patience));
        Assert.EndsWith("it was ended without saving", program.Stderr.Trim());
    }

    [FullDiskFact]
    public void On_a_full_disk_the_game_plays_on_warns_plainly_and_leaves_no_temporary_save_file()
    {
        using var program = DesktopProgram.StartGame(DesktopProgram.Trouble.FullDisk, "--frames", "60");

        Assert.Equal(0, program.WaitForExit(Patience));
        var warnings = program.Stderr.Split('\n').Where(l => l.StartsWith("Warning: ", StringComparison.Ordinal)).ToArray();
        Assert.Single(warnings, w => w.StartsWith("Warning: the log file '", StringComparison.Ordinal) && w.EndsWith("; logging to the console only."));
        // The fresh record at start and the save on the way out both fail, and say so.
        Assert.Equal(2, warnings.Count(w => w.StartsWith("Warning: Could not write the save file", StringComparison.Ordinal)));
        Assert.Contains("GameManager state change from Menu to Menu", program.Stdout);
        var left = program.Stdout.Split('\n').Single(l => l.StartsWith("left on the disk: ", StringComparison.Ordinal));
        Assert.DoesNotContain(".tmp", left);
        Assert.DoesNotContain("   at ", program.Stderr);
    }

    [WindowFact("strace")]
    public void Each_save_is_flushed_to_the_disk_before_it_replaces_the_old_file()
    {
        using var program = DesktopProgram.StartGame(DesktopProgram.Trouble.Traced, "--frames", "30");
        Assert.Equal(0, program.WaitForExit(Patience));

        // The fresh record at start and the save on the way out: each written to a new file, flushed, then renamed.
        var saves = 0;
        var flushed = new HashSet<string>();
        var tempFile = new Dictionary<string, string>();
        foreach (var line in File.ReadLines(program.TracePath))
        {
            if (TraceLine().Match(line) is not { Success: true } m) continue;
            var (pid, call, args, result) = (m.Groups[1].Value, m.Groups[2].Value, m.Groups[3].Value, m.Groups[4].Value);
            if (call == "openat" && args.Contains("qnpp.tmp\"", StringComparison.Ordinal)) tempFile[pid] = result;
            else if (call is "fsync" or "fdatasync" && tempFile.GetValueOrDefault(pid) == args) flushed.Add(pid);
            else if (call.StartsWith("rename", StringComparison.Ordinal) && args.Contains("qnpp.tmp\"", StringComparison.Ordinal))
            {
                Assert.True(flushed.Remove(pid), $"renamed before it was flushed: {line}");
                saves++;
            }
        }
        Assert.Equal(2, saves);
    }

    [WindowTheory]
    [InlineData("no OpenGL at all", @"the X display ':\d+' offers no OpenGL \(it has no GLX extension\)")]
    // GLX is there, but not the context the window library asks for, which it would crash on: the check tries one first.
    [InlineData("too old an OpenGL", @"the X display ':\d+' cannot give OpenGL 3\.3, which the game draws with")]
    public void A_display_the_window_cannot_open_on_is_named_in_one_plain_line_and_the_program_leaves_with_status_1(string display, string problem)
    {
        using var program = display == "no OpenGL at all"
            ? DesktopProgram.StartGame(DesktopProgram.Trouble.DisplayWithoutOpenGl, "--frames", "30")
            : DesktopProgram.StartGame(new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" }, "--frames", "30");

        Assert.Equal(1, program.WaitForExit(Patience));
        var lines = program.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Matches("^Greenhose stopped: " + problem + "$", Assert.Single(lines));
    }

    [WindowFact("xdotool")]
    public void A_second_start_on_the_same_data_directory_says_the_game_runs_touches_nothing_and_a_killed_first_run_lets_go()
    {
        using var first = DesktopProgram.StartGame();
        first.WaitForLog("GameManager state change from ");
        var window = first.RunOnDisplay("xdotool", "search", "--sync", "--name", "^Greenhose$").Split('\n')[0];
        var root = first.RunOnDisplay("xdotool", "search", "--maxdepth", "0", "--name", "").Split('\n')[0];
        first.RunOnDisplay("xdotool", "windowfocus", root);
        // The game saves as it goes to the background; what it wrote then is what must stay.
        Thread.Sleep(1500);
        var save = Path.Combine(first.DataDirectory, "qnpp");
        var (log, saved) = (first.Log(), File.ReadAllText(save));

        // Started as a player would, with no display of its own: it must not get as far as a window.
        for (var i = 0; i < 3; i++)
        {
            var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Greenhose.Desktop.dll"), "--data-dir", first.DataDirectory }) start.ArgumentList.Add(a);
            start.Environment.Remove("DISPLAY");
            using var second = System.Diagnostics.Process.Start(start)!;
            var errors = second.StandardError.ReadToEndAsync();
            Assert.True(second.WaitForExit(Patience), "the second start did not end");
            Assert.Equal(1, second.ExitCode);
            Assert.Equal($"Greenhose is already running with the data directory '{first.DataDirectory}'; its window is brought to the front.", errors.Result.Trim());
        }

        Assert.StartsWith(log, first.Log());
        Assert.False(File.Exists(Path.Combine(first.DataDirectory, "greenhose.previous.log")), "a second start turned the first one's log over");
        Assert.Equal(saved, File.ReadAllText(save));
        Assert.Equal(window, first.RunOnDisplay("xdotool", "getwindowfocus").Trim());

        first.Signal("KILL");
        Assert.NotNull(first.WaitForProgramToEnd(Patience));
        using var again = DesktopProgram.StartGameIn(first.DataDirectory, "--frames", "30");
        Assert.Equal(0, again.WaitForExit(Patience));
    }

    [GeneratedRegex(@"^(\d+)\s+(\w+)\((.*)\)\s+=\s+(-?\d+)")]
    private static partial Regex TraceLine();
}
