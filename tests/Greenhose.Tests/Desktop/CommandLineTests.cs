/*
 * Checks the desktop program's command line without starting the program. Arguments go through
 * CommandLine.Parse, whose result holds either Options to run with or a Text to print with an
 * ExitCode: 0 for help and version, 2 for a mistake. Paths are judged apart from parsing, by
 * CommandLine.CheckPaths, which takes finished options, touches the disk and returns a problem or
 * null. The tests share no state; those that need files make their own temporary directory.
 */
using Greenhose.Desktop;

namespace Greenhose.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void No_flags_run_a_1280x720_window_until_closed()
    {
        var o = CommandLine.Parse([]).Options!;
        // Seed, Frames and Screenshot stay null when not given, so a caller can tell an absent
        // flag from a chosen value.
        Assert.Equal((1280, 720, false, null, null, null), (o.Width, o.Height, o.Fullscreen, o.Seed, o.Frames, o.Screenshot));
    }

    [Fact]
    public void Every_flag_lands_in_the_options()
    {
        // Two edge cases ride along: the size is split at a capital X as well as a small one, and
        // -7 is taken as the seed's value although it starts with a dash.
        var result = CommandLine.Parse(
            ["--data-dir", "/tmp/g", "--size", "1920X1080", "--fullscreen", "--seed", "-7", "--frames", "90", "--screenshot", "shot.png"]);
        // Compares the options as a whole, so SizeGiven counts too: it is true because --size was
        // passed, not because the size differs from the default.
        Assert.Equal(
            new DesktopOptions { DataDirectory = "/tmp/g", Width = 1920, Height = 1080, SizeGiven = true, Fullscreen = true, Seed = -7, Frames = 90, Screenshot = "shot.png" },
            result.Options);
    }

    [Fact]
    public void Play_takes_a_garden_code_or_a_level_file_with_the_solver_s_par()
    {
        var level = Greenhose.Levels.LevelFileParser.Read(Greenhose.Platform.Resources.DefaultContentDirectory(), "level003");
        var file = Path.Combine(TestHosts.NewTempDirectory("play"), "garden.txt");
        // The file claims a par of 99, while the assertion below expects the level's own par. A
        // parser that trusted the number in the file would fail here.
        File.WriteAllText(file, Greenhose.Levels.LevelText.Write(level.WithPar(99)));
        foreach (var value in new[] { Greenhose.Gardens.GardenCode.Encode(level), file })
        {
            var garden = CommandLine.Parse(["--play", value]).Options!.Play!;
            Assert.Equal((level.Name, level.Par), (garden.Garden.Name, garden.Garden.Par));
        }
    }

    [Fact]
    public void The_help_text_lists_every_flag_as_it_always_has()
    {
        // Spelled out instead of taken from CommandLine.Usage, so that any change to the help text
        // has to be made here as well.
        const string usage =
            """
            Usage: Greenhose.Desktop [options]

              --data-dir DIR     keep the save file and log in DIR
              --size WxH         window size in pixels (at least 640x360), default 1280x720
              --fullscreen       start in fullscreen (F11 or Alt+Enter toggles)
              --seed N           seed the game's random numbers
              --frames N         run N frames, then quit normally
              --screenshot FILE  write a PNG of the last drawn frame before quitting
              --play CODE|FILE   play a garden code or a level file (the level counter stays where it is)
              --help             show this text
              --version          show the version
            """;
        // The literal carries the line endings of this source file; they are turned into the
        // platform's before comparing.
        Assert.Equal(usage.ReplaceLineEndings(), CommandLine.Parse(["--help"]).Text);
    }

    /// <summary>
    /// The first row joins values with = and with :, the second gives --size twice, where 1920x1080
    /// must win over the earlier 800x600.
    /// </summary>
    [Theory]
    [InlineData("--size=1920x1080", "--seed:5")]
    [InlineData("--size", "800x600", "--size", "1920x1080", "--seed", "5")]
    public void Values_may_be_joined_to_their_flag_and_a_repeated_flag_takes_its_last_value(params string[] args)
    {
        var o = CommandLine.Parse(args).Options!;
        Assert.Equal((1920, 1080, 5), (o.Width, o.Height, o.Seed));
    }

    [Theory]
    [InlineData("--help", "Usage: Greenhose.Desktop")]
    [InlineData("-?", "Usage: Greenhose.Desktop")]
    [InlineData("-h", "--screenshot FILE")]
    [InlineData("--version", "Greenhose 0.1.0")]
    public void Help_and_version_print_and_leave_with_success(string flag, string expected)
    {
        // A valid --frames 3 comes first, to show that help and version win over a request to run.
        var result = CommandLine.Parse(["--frames", "3", flag]);
        Assert.False(result.ShouldRun);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains(expected, result.Text);
    }

    /// <summary>
    /// The first string of a row is the expected problem, the rest are the arguments. A following
    /// --fullscreen is not swallowed as the value of --data-dir, yet -800x600 does reach the size
    /// check. A blank screenshot name counts as none, and 99999999999, though whole, is too large
    /// for a seed and gets the same message as 1.5.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--size needs a value", "--size")]
    [InlineData("--data-dir needs a value", "--data-dir", "--fullscreen")]
    [InlineData("--size '1280' is not WIDTHxHEIGHT", "--size", "1280")]
    [InlineData("--size 'x720' is not WIDTHxHEIGHT", "--size", "x720")]
    [InlineData("--size '-800x600' is not WIDTHxHEIGHT", "--size", "-800x600")]
    [InlineData("--size '320x200' is smaller than the minimum 640x360", "--size", "320x200")]
    [InlineData("--size '99999x720' is larger than 16384x16384", "--size", "99999x720")]
    [InlineData("--seed '1.5' is not a whole number", "--seed", "1.5")]
    [InlineData("--seed '99999999999' is not a whole number", "--seed", "99999999999")]
    [InlineData("--frames '0' is not a positive whole number", "--frames", "0")]
    [InlineData("--frames 'ten' is not a positive whole number", "--frames", "ten")]
    [InlineData("--screenshot needs a file name", "--screenshot", " ")]
    [InlineData("--play: the code is mistyped: its check letters do not match", "--play", "GH1-DAAAAA")]
    [InlineData("--play: 'garden.txt' is neither a level file nor a garden code", "--play", "garden.txt")]
    [InlineData("--play: the garden code: it cannot be solved", "--play", "GH1-FBaEACX-")]
    [InlineData("--play: the garden code: it is solved before a hose moves", "--play", "GH1-KC8As8gSEAC37")]
    public void A_bad_flag_or_value_names_the_problem_then_the_usage_and_exits_2(string problem, params string[] args)
    {
        var result = CommandLine.Parse(args);
        Assert.False(result.ShouldRun);
        Assert.Equal(2, result.ExitCode);
        // The problem must come first, ahead of the usage, so the reader sees it at once.
        Assert.StartsWith("Greenhose: " + problem, result.Text);
        Assert.Contains(CommandLine.Usage, result.Text);
    }

    [Fact]
    public void Paths_that_cannot_take_a_file_are_refused_before_the_window_opens()
    {
        var root = Directory.CreateTempSubdirectory("greenhose-paths-").FullName;
        try
        {
            // An ordinary file in the place of a parent directory: nothing can be created beneath
            // it, whatever rights the test runs with.
            var blocker = Path.Combine(root, "a-file");
            File.WriteAllText(blocker, "");
            // A null problem means the paths are accepted. The first case names directories that
            // do not exist yet, which CheckPaths has to create.
            var cases = new (DesktopOptions Options, string? Problem)[]
            {
                (new() { DataDirectory = Path.Combine(root, "data", "deep"), Screenshot = Path.Combine(root, "shots", "s.png") }, null),
                (new() { DataDirectory = Path.Combine(blocker, "data") }, $"cannot write to the data directory '{Path.Combine(blocker, "data")}'"),
                (new() { Screenshot = Path.Combine(blocker, "s.png") }, $"cannot write the screenshot '{Path.Combine(blocker, "s.png")}'"),
                (new() { Screenshot = root }, $"cannot write the screenshot '{root}': it is a directory"),
            };
            if (!OperatingSystem.IsWindows())
            {
                var pipe = Path.Combine(root, "pipe.png");
                // Waits for mkfifo to end, so that the pipe exists when it is checked. Opening a
                // pipe for writing normally blocks until someone reads it, so a check that simply
                // tried to write could hang here.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [pipe])) mkfifo.WaitForExit();
                cases = [.. cases, (new() { Screenshot = pipe }, $"cannot write the screenshot '{pipe}': it is a pipe or device, not a file")];
            }
            foreach (var (options, problem) in cases)
            {
                var found = CommandLine.CheckPaths(options);
                if (problem == null) Assert.Null(found);
                else Assert.StartsWith(problem, found);
            }
            // Relies on the loop having run the accepted case: both directories exist only because
            // CheckPaths made them, and listing a missing one would throw.
            Assert.True(Directory.Exists(Path.Combine(root, "data", "deep")));
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(root, "shots"))); // the write probe leaves nothing behind
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
