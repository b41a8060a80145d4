/*
 * Each test starts the desktop program as its own process, drives it with xdotool, X11 requests or
 * signals where it needs input, and waits for it to exit with status 0. What happened is then read
 * from two places: the log, whose "Demo:" lines also tell a test when to send the next input, and
 * the screenshot, decoded by PngImage. BlockOnScreen links the two by turning a logged position
 * into the point where the block's colour is looked up.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Greenhose.Desktop;

namespace Greenhose.Tests.Desktop;

/// <summary>The real program in a real (virtual) window: what it draws, how it takes the mouse, how it ends.</summary>
public partial class WindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowFact]
    public void A_short_run_writes_a_screenshot_of_the_drawn_window_and_quits_normally()
    {
        using var program = DesktopProgram.Start(DesktopProgram.Sound.None, "--frames", "90", "--screenshot", DesktopProgram.ScreenshotPlaceholder);
        Assert.Equal(0, program.WaitForExit(Patience));

        var png = PngImage.Read(program.ScreenshotPath);
        Assert.Equal((DesktopProgram.Width, DesktopProgram.Height), (png.Width, png.Height));
        Assert.True(DistinctColours(png) > 50, "the window looks flat");

        // What the engine's camera puts at a screen point is what is drawn there: the orange block.
        var (bx, by) = BlockOnScreen(program);
        // The logged y counts up from the bottom while picture rows count down from the top, so in
        // a picture 720 rows high y = 0 is row 719.
        var block = png.Rgb(bx, png.Height - 1 - by);
        var (r, g, b) = (block >> 16, (block >> 8) & 0xFF, block & 0xFF);
        Assert.True(r > 170 && g is > 90 and < 200 && b < 90, $"expected the orange block at ({bx}, {by}), found #{block:X6}");
        var log = program.Log();
        Assert.Contains("Demo: quit", log);
        // Without a sound device the game goes on silently after one warning.
        Assert.Equal(["No sound device could be opened; the game runs without sound."],
            log.Split('\n').Where(l => l.Contains(" Warning: ")).Select(l => l[(l.IndexOf(" Warning: ", StringComparison.Ordinal) + 10)..].Trim()));
    }

    [WindowFact]
    public void The_frames_around_the_first_kept_picture_of_the_resting_scene_all_show_it()
    {
        // The picture of what rests is first drawn and shown in the same frame; a frame either side shows it too.
        for (var frames = StillPicture.FramesToRest - 1; frames <= StillPicture.FramesToRest + 3; frames++)
        {
            // Five separate runs, from one frame short of FramesToRest to three beyond it, each
            // judged by its own screenshot.
            using var program = DesktopProgram.Start(DesktopProgram.Sound.None, "--frames", $"{frames}", "--screenshot", DesktopProgram.ScreenshotPlaceholder);
            Assert.Equal(0, program.WaitForExit(Patience));
            var png = PngImage.Read(program.ScreenshotPath);
            var (bx, by) = BlockOnScreen(program);
            var block = png.Rgb(bx, png.Height - 1 - by);
            Assert.True(block >> 16 > 170 && (block & 0xFF) < 90, $"frame {frames}: expected the orange block at ({bx}, {by}), found #{block:X6}");
        }
    }

    [WindowFact]
    public void The_game_itself_boots_into_its_menu_and_draws_it()
    {
        using var program = DesktopProgram.StartGame("--frames", "60", "--screenshot", DesktopProgram.ScreenshotPlaceholder);
        Assert.Equal(0, program.WaitForExit(Patience));
        var png = PngImage.Read(program.ScreenshotPath);
        Assert.Equal((DesktopProgram.Width, DesktopProgram.Height), (png.Width, png.Height));
        Assert.True(DistinctColours(png) > 50, "the game's first screen looks flat");
        var log = program.Log();
        Assert.Contains("GameManager state change from ", log);
        Assert.DoesNotContain("Error in ", log); // no handler failed on the way
    }

    [WindowFact("xdotool")]
    public void The_mouse_drags_the_block_cell_by_cell_presses_a_button_and_the_close_button_quits_cleanly()
    {
        using var program = DesktopProgram.Start();
        var (bx, by) = BlockOnScreen(program);
        // The --sync option makes xdotool wait until a matching window exists, and the anchored
        // pattern refuses titles that merely contain the name. If several ids are printed, the
        // first is used.
        var window = program.RunOnDisplay("xdotool", "search", "--sync", "--name", "^Greenhose$").Split('\n')[0].Trim();
        var top = DesktopProgram.Height - by; // xdotool counts rows from the top

        // Escape is the game's back key, even tapped between two frames; the window stays.
        program.RunOnDisplay("xdotool", "key", "--window", window, "Escape");
        // Waiting for the log line before the next input keeps the steps from overtaking one
        // another; the same holds for the waits below.
        program.WaitForLog("Demo: back key");
        program.RunOnDisplay("xdotool", "mousemove", "--window", window, $"{bx}", $"{top}", "mousedown", "1");
        program.WaitForLog("Demo: picked");
        // The pointer travels 240 pixels in eight steps. The pause gives the program time to see
        // them one by one, which the check for single-cell moves below leans on.
        for (var dx = 30; dx <= 240; dx += 30)
        {
            program.RunOnDisplay("xdotool", "mousemove", "--window", window, $"{bx + dx}", $"{top}");
            Thread.Sleep(60);
        }
        program.RunOnDisplay("xdotool", "mouseup", "1");
        var released = program.WaitForLog("Demo: released at");

        // The Reset button: 260 x 100 layout units, 40 in from the bottom-right corner, at 720/1080 scale. The press
        // is held a few frames, as a finger would; the window reads the button once per frame.
        program.RunOnDisplay("xdotool", "mousemove", "--window", window, "1167", "660", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        program.WaitForLog("Demo: reset to (1, 1)");

        X11Requests.Close(program.Display(), ulong.Parse(window, CultureInfo.InvariantCulture));
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        // Only "moved to" lines match, so the reset, logged in other words, does not count as a
        // move.
        var moves = MoveLine().Matches(log).Select(m => (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToArray();
        Assert.True(moves.Length >= 2, $"the block moved {moves.Length} times:\n{log}");
        // One cell at a time to the right along its row.
        Assert.Equal(Enumerable.Range(2, moves.Length).Select(x => (x, 1)), moves);
        // The block must be released in the cell it last moved to. Indexing from the end is sound
        // here because at least two moves were asserted above.
        Assert.EndsWith($"({moves[^1].Item1}, 1)", released.Trim());
        Assert.Contains("Demo: quit", log);
        Assert.DoesNotContain("Warning", log); // the steps' overlapping clicks went to the sound device
    }

    [WindowFact("xdotool")]
    public void Quick_clicks_on_a_button_and_quick_fullscreen_keys_each_count()
    {
        using var program = DesktopProgram.Start();
        program.WaitForLog("Demo: block at screen");
        var window = program.RunOnDisplay("xdotool", "search", "--sync", "--name", "^Greenhose$").Split('\n')[0].Trim();
        // The alt+Return below is sent without naming a window, so it goes to whichever one has
        // the focus.
        X11Requests.Focus(program.Display(), ulong.Parse(window, CultureInfo.InvariantCulture));

        // xdotool's click goes down and up within a few milliseconds: mostly between two frames.
        const int clicks = 10;
        for (var i = 0; i < clicks; i++)
        {
            // Without --window these are screen coordinates, which fall on the button only while
            // the window sits at the screen's top-left corner.
            program.RunOnDisplay("xdotool", "mousemove", "1167", "660", "click", "1");
            Thread.Sleep(250); // past the button's input lock
        }
        program.WaitForLines("Demo: reset to", clicks);
        for (var i = 0; i < 4; i++)
        {
            program.RunOnDisplay("xdotool", "key", "alt+Return");
            // As i runs from 0 to 3 this waits for the first "on", the first "off", the second
            // "on" and the second "off", so each key press is answered before the next is sent.
            program.WaitForLines(i % 2 == 0 ? "Fullscreen on" : "Fullscreen off", i / 2 + 1);
        }
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        // Counting exactly, after the exit, also catches a click that was taken twice.
        Assert.Equal(clicks, DesktopProgram.Lines(log, "Demo: reset to"));
        Assert.Equal((2, 2), (DesktopProgram.Lines(log, "Fullscreen on"), DesktopProgram.Lines(log, "Fullscreen off")));
    }

    [WindowFact("xdotool")]
    public void Losing_the_focus_sends_the_game_to_the_background_once_and_getting_it_back_brings_it_to_the_front()
    {
        using var program = DesktopProgram.Start();
        program.WaitForLog("Demo: block at screen");
        var window = ulong.Parse(program.RunOnDisplay("xdotool", "search", "--sync", "--name", "^Greenhose$").Split('\n')[0].Trim(), CultureInfo.InvariantCulture);
        var display = program.Display();
        X11Requests.Focus(display, window);
        Thread.Sleep(1000); // the window must have seen the focus before it can lose it
        X11Requests.DropFocus(display);
        program.WaitForLog("Demo: to the background");
        Thread.Sleep(300);
        X11Requests.Focus(display, window);
        program.WaitForLog("Demo: back in front");
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        // These counts come from the finished log, so a repeated notice for the same change of
        // focus would show up as 2.
        Assert.Equal(1, DesktopProgram.Lines(log, "Demo: to the background"));
        Assert.Equal(1, DesktopProgram.Lines(log, "Demo: back in front"));
    }

    [WindowTheory("xdotool")]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_fullscreen_key_fills_the_screen_and_the_interface_follows_the_new_size(string keys)
    {
        // Starting smaller than the screen matters: a screenshot of the full DesktopProgram size
        // can then only come from the switch to fullscreen.
        using var program = DesktopProgram.Start("--size", "800x450", "--screenshot", DesktopProgram.ScreenshotPlaceholder);
        program.WaitForLog("Demo: block at screen");
        var window = program.RunOnDisplay("xdotool", "search", "--sync", "--name", "^Greenhose$").Split('\n')[0].Trim();
        X11Requests.Focus(program.Display(), ulong.Parse(window, CultureInfo.InvariantCulture));
        program.RunOnDisplay("xdotool", "key", "--window", window, keys);
        program.WaitForLog("Fullscreen on");
        Thread.Sleep(300);
        // No frame limit was given, so the run lasts until this signal.
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));

        var png = PngImage.Read(program.ScreenshotPath);
        Assert.Equal((DesktopProgram.Width, DesktopProgram.Height), (png.Width, png.Height));
        // The Reset button keeps to the bottom-right corner of the larger window.
        var button = png.Rgb(DesktopProgram.Width - 185, DesktopProgram.Height - 60);
        // At 2/3 scale the button spans about 27 to 200 pixels from the right edge and 27 to 93
        // from the bottom, so a point 185 in and 60 up lies on it, near its left end.
        Assert.True(button >> 16 > 200 && (button & 0xFF) < 90, $"expected the orange Reset button, found #{button:X6}");
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_quits_through_the_quit_handlers_with_status_0(string signal)
    {
        using var program = DesktopProgram.Start();
        // A signal sent during start-up might arrive before the program is ready to handle it, so
        // the test waits for the scene first.
        program.WaitForLog("Demo: block at screen");
        program.Signal(signal);
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.Contains("Demo: quit", program.Log());
    }

    /// <summary>
    /// Looks at every fourth pixel of every fourth row, about one in sixteen, so the result is a
    /// lower bound on the colours in the picture.
    /// </summary>
    private static int DistinctColours(PngImage png)
    {
        var colours = new HashSet<int>();
        for (var y = 0; y < png.Height; y += 4)
            for (var x = 0; x < png.Width; x += 4)
                colours.Add(png.Rgb(x, y));
        return colours.Count;
    }

    /// <summary>
    /// Waits for the program to log the block's position, so it also serves as a wait for the scene
    /// to be up. The y it returns counts from the bottom; callers flip it for picture rows or
    /// xdotool.
    /// </summary>
    private static (int X, int Y) BlockOnScreen(DesktopProgram program)
    {
        var line = program.WaitForLog("Demo: block at screen");
        var m = BlockLine().Match(line);
        Assert.True(m.Success, line);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// No minus sign is accepted, so a negative position fails the assertion in BlockOnScreen
    /// instead of becoming a point outside the picture.
    /// </summary>
    [GeneratedRegex(@"Demo: block at screen \((\d+), (\d+)\)")]
    private static partial Regex BlockLine();

    /// <summary>
    /// Here a minus sign is accepted, so a move to a negative cell is collected and fails the
    /// comparison instead of going unnoticed.
    /// </summary>
    [GeneratedRegex(@"Demo: moved to \((-?\d+), (-?\d+)\)")]
    private static partial Regex MoveLine();
}
