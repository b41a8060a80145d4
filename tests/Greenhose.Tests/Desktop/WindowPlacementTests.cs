/*
 * Checks that the window's size, place and fullscreen state carry over from one run to the next.
 * The window tests start the real program on one data directory and end each run with a TERM
 * signal, so that a later run or `WindowPlacement.Read` finds what was left there. The other tests
 * call `WindowPlacement` directly with damaged files, monitor rectangles and a written placement.
 * Tests that use files make their own temporary directory and delete it in a `finally`.
 */
using System.Globalization;
using Greenhose.Desktop;

namespace Greenhose.Tests.Desktop;

/// <summary>The window comes back where and as it was left; a file that says otherwise is set aside with a warning.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The limit holds for each exit on its own, so a test with three runs may wait three times as
    /// long.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact("xdotool")]
    public void The_window_comes_back_at_its_size_and_place_and_fullscreen_and_a_given_size_wins()
    {
        var data = Directory.CreateTempSubdirectory("greenhose-window-").FullName;
        try
        {
            // The block disposes this run before the next one starts on the same directory.
            using (var first = DesktopProgram.StartGameIn(data, "--size", "800x450"))
            {
                first.WaitForLog("Window: 800x450");
                var window = WindowOf(first);
                first.RunOnDisplay("xdotool", "windowmove", window, "300", "200", "windowsize", window, "900", "500");
                Thread.Sleep(1500); // many frames, each of which reads the window's place, even on a busy machine
                Quit(first);
            }
            using (var second = DesktopProgram.StartGameIn(data))
            {
                // The log gives the program's own account of its place; `xdotool` then asks the X
                // server for the same numbers.
                second.WaitForLog("Window: 900x500 at 300,200");
                var geometry = second.RunOnDisplay("xdotool", "getwindowgeometry", WindowOf(second));
                Assert.Contains("Position: 300,200", geometry);
                Assert.Contains("Geometry: 900x500", geometry);
                var window = WindowOf(second);
                X11Requests.Focus(second.Display(), ulong.Parse(window, CultureInfo.InvariantCulture));
                second.RunOnDisplay("xdotool", "key", "--window", window, "F11");
                second.WaitForLog("Fullscreen on");
                Quit(second);
            }
            // Fullscreen comes back; --size still sets the window's own size, kept for when fullscreen is left.
            using (var third = DesktopProgram.StartGameIn(data, "--size", "700x400"))
            {
                third.WaitForLog("Window: fullscreen");
                Quit(third);
            }
            var kept = WindowPlacement.Read(data);
            // The size comes from the third run's `--size`, the place from the first run's move,
            // and fullscreen from F11 in the second. The place has thus survived two runs that
            // ended in fullscreen.
            Assert.Equal(new WindowPlacement(700, 400, 300, 200, true), kept.Placement);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [WindowFact("xdotool")]
    public void A_damaged_window_file_is_warned_of_and_a_place_no_monitor_shows_is_left_for_the_usual_one()
    {
        var data = Directory.CreateTempSubdirectory("greenhose-window-").FullName;
        var file = Path.Combine(data, WindowPlacement.FileName);
        try
        {
            // The text breaks off inside a property name, so even the complete width before it is
            // not used and the window opens at the default size.
            File.WriteAllText(file, "{\"width\": 900, \"hei");
            using (var damaged = DesktopProgram.StartGameIn(data))
            {
                Assert.Contains($"Warning: The window file '{file}' is damaged (it is not JSON", damaged.WaitForLog("The window file"));
                damaged.WaitForLog($"Window: {DesktopProgram.Width}x{DesktopProgram.Height} at ");
                Quit(damaged);
            }
            // The size is kept; the place, on a monitor that has gone, is not.
            File.WriteAllText(file, """{"width": 800, "height": 450, "x": 5000, "y": 200, "fullscreen": false}""");
            // This run is disposed at the end of the `try` block, before the `finally` deletes its
            // directory.
            using var gone = DesktopProgram.StartGameIn(data);
            var line = gone.WaitForLog("Window: 800x450 at ");
            // The 4 skips " at " itself: a line ending in "at 240,135" gives 240 and 135.
            var at = line[(line.IndexOf(" at ", StringComparison.Ordinal) + 4)..].Trim().Split(',').Select(int.Parse).ToArray();
            // These bounds keep the whole 800 by 450 window inside the default area, so the
            // remembered x of 5000 would fail.
            Assert.InRange(at[0], 0, DesktopProgram.Width - 800);
            Assert.InRange(at[1], 0, DesktopProgram.Height - 450);
            Quit(gone);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// `--sync` waits until a window with exactly this title exists. Of several ids the first is
    /// taken, as text ready to be passed back to `xdotool`.
    /// </summary>
    private static string WindowOf(DesktopProgram program) =>
        program.RunOnDisplay("xdotool", "search", "--sync", "--name", "^Greenhose$").Split('\n')[0].Trim();

    /// <summary>
    /// Callers read the window file or start the next run right after this, so it returns only once
    /// the program has ended, and with status 0.
    /// </summary>
    private static void Quit(DesktopProgram program)
    {
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));
    }

    /// <summary>
    /// Pairs a file's content with part of the expected message. The second row is valid JSON of
    /// the wrong kind; the last three each have a single fault, such as a width of 100 where 640 is
    /// the least.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "{\"width\": 900, \"height\": 500, \"x\": 3", "it is not JSON" },
        { "[900, 500]", "it does not hold one JSON object" },
        { "{\"width\": 100, \"height\": 500, \"x\": 0, \"y\": 0, \"fullscreen\": false}", "'width' must be a whole number from 640 to 16384" },
        { "{\"width\": 900, \"height\": 500, \"y\": 0, \"fullscreen\": false}", "'x' must be a whole number" },
        { "{\"width\": 900, \"height\": 500, \"x\": 0, \"y\": 0, \"fullscreen\": \"yes\"}", "'fullscreen' must be true or false" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_window_file_is_named_with_its_fault_and_not_used(string content, string fault)
    {
        var data = Directory.CreateTempSubdirectory("greenhose-window-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(data, WindowPlacement.FileName), content);
            // A refused file gives no placement and a message; a good one gives a placement and a
            // null message.
            var (placement, problem) = WindowPlacement.Read(data);
            Assert.Null(placement);
            Assert.StartsWith($"The window file '{Path.Combine(data, WindowPlacement.FileName)}' is damaged (", problem);
            Assert.Contains(fault, problem);
            Assert.EndsWith("the window opens at its usual place and size.", problem);
            Assert.DoesNotContain('\n', problem!);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(300, 200, true)]
    [InlineData(-780, 10, true)] // mostly off the left, its right end still to be taken hold of
    [InlineData(5000, 200, false)] // on a monitor that is gone
    [InlineData(300, -40, false)] // its top edge above every monitor
    [InlineData(2100, 900, true)] // on the second monitor, right of and lower than the first
    [InlineData(1900, 100, false)] // in the corner beside the lower second monitor, which no monitor covers
    public void A_remembered_place_counts_only_where_a_monitor_shows_the_window_s_top_edge(int x, int y, bool shown)
    {
        (int, int, int, int)[] monitors = [(0, 0, 1920, 1080), (1920, 600, 1280, 1024)];
        // Monitors are given as left, top, width and height. At x = -780 the 900 wide window still
        // shows 120 pixels, which is enough; at x = 1900 only 20 lie on the first monitor, and the
        // second starts at y = 600, below the top edge at 100.
        Assert.Equal(shown, new WindowPlacement(900, 500, x, y, false).ShownOn(monitors));
    }

    [Fact]
    public void A_placement_written_reads_back_the_same()
    {
        var data = Directory.CreateTempSubdirectory("greenhose-window-").FullName;
        try
        {
            // The negative x checks that a place left of the origin keeps its sign in the file.
            var placement = new WindowPlacement(1280, 800, -16, 42, true);
            // Null means the write met no problem.
            Assert.Null(placement.Write(data));
            Assert.Equal((placement, (string?)null), WindowPlacement.Read(data));
            // The directory must hold the window file alone, with no temporary file left beside
            // it.
            Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(data).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
