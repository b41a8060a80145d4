using System.Globalization;
using Greenhose.Desktop;
using Greenhose.UI;
using static Greenhose.Tests.Desktop.PlaythroughTests;

namespace Greenhose.Tests.Desktop;

/// <summary>The real program in a real (virtual) window: what it draws, how it takes the mouse and keys, how it ends.</summary>
public class WindowTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private static readonly Dictionary<string, string> Probe = new() { [PlayProbe.Variable] = "1" };

    [WindowFact]
    public void A_short_run_draws_the_menu_over_the_board_writes_a_screenshot_and_quits_normally()
    {
        // Frames well after the board behind the menu came to rest: the kept picture shows it in each.
        foreach (var frames in new[] { 3, 4, 5 }.Select(f => StillPicture.FramesToRest * f))
        {
            using var program = DesktopProgram.StartGame(Probe, "--frames", $"{frames}", "--screenshot", DesktopProgram.ScreenshotPlaceholder);
            Assert.Equal(0, program.WaitForExit(Patience));

            var png = PngImage.Read(program.ScreenshotPath);
            Assert.Equal((DesktopProgram.Width, DesktopProgram.Height), (png.Width, png.Height));
            Assert.True(DistinctColours(png) > 50, "the window looks flat");
            var grass = GrassShare(png);
            Assert.True(grass > 0.02, $"frame {frames}: the board's grass covers {grass:P1} of the window");
            // Just below the play button's caption, where the probe says it is drawn, lies its leaf green.
            var (x, y) = Point(program.Log().Split('\n').First(l => l.Contains($"Probe: button {GuiScene.PLAY} at window")));
            var button = png.Rgb(int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture) + 28);
            Assert.True(Near(button, 0x43A047), $"frame {frames}: expected the play button's green, found #{button:X6}");

            var log = program.Log();
            Assert.Contains("GameManager state change from ", log);
            Assert.Contains("Greenhose: quitting", log);
            Assert.DoesNotContain("Error in ", log); // no handler failed on the way
            // Without a sound device the game goes on silently after one warning.
            Assert.Equal(["No sound device could be opened; the game runs without sound."],
                log.Split('\n').Where(l => l.Contains(" Warning: ")).Select(l => l[(l.IndexOf(" Warning: ", StringComparison.Ordinal) + 10)..].Trim()));
        }
    }

    [WindowFact("xdotool")]
    public void The_mouse_drags_a_hose_cell_by_cell_presses_the_pause_button_and_the_close_button_quits_cleanly()
    {
        var level = Level(FirstLevelName());
        using var program = DesktopProgram.StartGame(DesktopProgram.Sound.Silent, Probe);
        var window = Window(program);
        program.WaitForLines("Probe: view clear", 1);

        // Escape is the game's back key, even tapped between two frames: at the menu the window stays.
        program.RunOnDisplay("xdotool", "key", "--window", $"{window}", "Escape");
        Click(program, Point(program.WaitForLog($"Probe: button {GuiScene.PLAY} at window")));
        var cells = Cells(program.WaitForLog($"Probe: board {FirstLevelName()} cells"));
        program.WaitForLog("Probe: panel Gameplay shown");
        var before = DesktopProgram.Lines(program.Log(), "Probe: hoses");
        // A few steps of the first drag, short of winning, so play goes on.
        var steps = level.Solution[0].Take(3).ToArray();
        Drag(program, cells, steps, null);

        // The pause button, held a few frames as a finger would.
        var (px, py) = PointOf(program, "Gameplay", 1, GuiScene.PAUSE);
        Mouse(program, "mousemove", px, py, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        program.WaitForLog("Probe: panel Pause shown");

        X11Requests.Close(program.Display(), window);
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        // One line a step: the dragged end went along its path a cell at a time.
        var moves = log.Split('\n').Where(l => l.Contains("Probe: hoses")).Skip(before).ToArray();
        Assert.Equal(steps.Length - 1, moves.Length);
        Assert.Contains("Greenhose: quitting", log);
        Assert.DoesNotContain("Warning", log); // the steps' overlapping clicks went to the sound device
    }

    [WindowFact("xdotool")]
    public void Quick_clicks_on_real_buttons_and_quick_fullscreen_keys_each_count()
    {
        using var program = DesktopProgram.StartGame(Probe);
        var window = Window(program);
        X11Requests.Focus(program.Display(), window);
        program.WaitForLines("Probe: view clear", 1);
        Click(program, Point(program.WaitForLog($"Probe: button {GuiScene.PLAY} at window")));

        // xdotool's click goes down and up within a few milliseconds: mostly between two frames. Pause, then resume, again and again.
        const int pauses = 5;
        for (var i = 1; i <= pauses; i++)
        {
            Click(program, PointOf(program, "Gameplay", i, GuiScene.PAUSE));
            Click(program, PointOf(program, "Pause", i, GuiScene.RESUME));
        }
        program.WaitForLines("Probe: panel Gameplay shown", pauses + 1);
        for (var i = 0; i < 4; i++)
        {
            program.RunOnDisplay("xdotool", "key", "alt+Return");
            program.WaitForLines(i % 2 == 0 ? "Fullscreen on" : "Fullscreen off", i / 2 + 1);
        }
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        Assert.Equal(pauses, DesktopProgram.Lines(log, "Probe: panel Pause shown"));
        Assert.Equal((2, 2), (DesktopProgram.Lines(log, "Fullscreen on"), DesktopProgram.Lines(log, "Fullscreen off")));
    }

    [WindowFact("xdotool")]
    public void Losing_the_focus_sends_the_game_to_the_background_once_and_getting_it_back_brings_it_to_the_front()
    {
        using var program = DesktopProgram.StartGame(Probe);
        program.WaitForLog("Probe: panel Menu shown");
        var window = Window(program);
        var display = program.Display();
        X11Requests.Focus(display, window);
        Thread.Sleep(1000); // the window must have seen the focus before it can lose it
        X11Requests.DropFocus(display);
        program.WaitForLog("Probe: to the background");
        Thread.Sleep(300);
        X11Requests.Focus(display, window);
        program.WaitForLog("Probe: back in front");
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        Assert.Equal(1, DesktopProgram.Lines(log, "Probe: to the background"));
        Assert.Equal(1, DesktopProgram.Lines(log, "Probe: back in front"));
    }

    [WindowTheory("xdotool")]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public void The_fullscreen_key_fills_the_screen_and_the_interface_follows_the_new_size(string keys)
    {
        using var program = DesktopProgram.StartGame(Probe, "--size", "800x450", "--screenshot", DesktopProgram.ScreenshotPlaceholder);
        program.WaitForLines($"Probe: button {GuiScene.PLAY} at window", 1);
        var window = Window(program);
        X11Requests.Focus(program.Display(), window);
        program.RunOnDisplay("xdotool", "key", "--window", $"{window}", keys);
        program.WaitForLog("Fullscreen on");
        // The probe tells again where the buttons are once the window has its new size.
        program.WaitForLines($"Probe: button {GuiScene.PLAY} at window", 2);
        Thread.Sleep(300);
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));

        var png = PngImage.Read(program.ScreenshotPath);
        Assert.Equal((DesktopProgram.Width, DesktopProgram.Height), (png.Width, png.Height));
        var (x, y) = Point(program.Log().Split('\n').Last(l => l.Contains($"Probe: button {GuiScene.PLAY} at window")));
        var (bx, by) = (int.Parse(x, CultureInfo.InvariantCulture), int.Parse(y, CultureInfo.InvariantCulture));
        Assert.True(bx > 800 || by > 450, $"the play button stayed where the small window had it, at ({bx}, {by})");
        var button = png.Rgb(bx, by + 28);
        Assert.True(Near(button, 0x43A047), $"expected the play button's green at ({bx}, {by + 28}), found #{button:X6}");
    }

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_quits_through_the_quit_handlers_with_status_0(string signal)
    {
        using var program = DesktopProgram.StartGame();
        program.WaitForLog("GameManager state change from ");
        program.Signal(signal);
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.Contains("Greenhose: quitting", program.Log());
    }

    private static bool Near(int rgb, int expected) =>
        Math.Abs((rgb >> 16) - (expected >> 16)) < 24 && Math.Abs((rgb >> 8 & 0xFF) - (expected >> 8 & 0xFF)) < 24 && Math.Abs((rgb & 0xFF) - (expected & 0xFF)) < 24;

    /// <summary>The share of the window showing the board's grass: far greener than the meadow round it, lighter than the buttons' leaf green.</summary>
    private static double GrassShare(PngImage png)
    {
        var (grass, all) = (0, 0);
        for (var y = 0; y < png.Height; y += 4)
            for (var x = 0; x < png.Width; x += 4, all++)
            {
                var rgb = png.Rgb(x, y);
                var (r, g, b) = (rgb >> 16, rgb >> 8 & 0xFF, rgb & 0xFF);
                if (r > 80 && g > r + 40 && g > b + 60) grass++;
            }
        return (double)grass / all;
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
}
