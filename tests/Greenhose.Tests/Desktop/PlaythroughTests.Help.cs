using System.Globalization;
using System.Text.Json;
using Greenhose.Core;
using Greenhose.Desktop;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.UI;

namespace Greenhose.Tests.Desktop;

/// <summary>
/// Help and progress played in the real window: undo and hints with keys and quick clicks, the first level won with
/// the keys alone, a won level played again from the level select, and the daily garden opened from the menu.
/// </summary>
public partial class PlaythroughTests
{
    /// <summary>Waits for the menu with its play button in and the veil lifted; returns the program's window.</summary>
    private static ulong AtTheMenu(DesktopProgram program)
    {
        var window = Window(program);
        program.WaitForLog($"Probe: button {GuiScene.PLAY} at window");
        program.WaitForLines("Probe: view clear", 1);
        X11Requests.Focus(program.Display(), window);
        return window;
    }

    /// <summary>The last line saying where the hoses lie, once it has stood still for a moment.</summary>
    private static string Hoses(DesktopProgram program)
    {
        string Last() => program.Log().Split('\n').Last(l => l.Contains("Probe: hoses")).Split("Probe: hoses")[1].Trim();
        var seen = "";
        WaitUntil(program, () =>
        {
            var now = Last();
            var settled = now == seen;
            seen = now;
            Thread.Sleep(300);
            return settled;
        }, "the hoses did not come to rest");
        return seen;
    }

    private static void Keys(DesktopProgram program, params string[] keys) => program.RunOnDisplay("xdotool", ["key", "--delay", "60", .. keys]);

    /// <summary>The arrow keys that lead an end along a drag's cells.</summary>
    private static string[] Arrows(IReadOnlyList<GridCell> drag) =>
        drag.Zip(drag.Skip(1), (a, b) => b.X > a.X ? "Right" : b.X < a.X ? "Left" : b.Y > a.Y ? "Up" : "Down").ToArray();

    [WindowFact("xdotool")]
    public void Three_drags_are_taken_back_by_keys_and_a_quick_click_and_a_hint_shows_the_hand_over_the_end_to_drag()
    {
        var shots = Shots();
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        AtTheMenu(program);
        Click(program, Point(program.WaitForLog($"Probe: button {GuiScene.PLAY} at window")));
        var cells = Cells(program.WaitForLog($"Probe: board {FirstLevelName()} cells"));
        program.WaitForLines("Probe: panel Gameplay shown", 1);
        var start = Hoses(program);

        // Three drags that leave the first level unsolved: the head down, the last end right, the head left.
        GridCell[][] drags = [[new(1, 1), new(1, 0)], [new(1, 2), new(2, 2)], [new(1, 1), new(0, 1)]];
        var before = new List<string>();
        foreach (var drag in drags)
        {
            before.Add(Hoses(program));
            Drag(program, cells, drag, null);
        }
        Assert.NotEqual(start, Hoses(program));
        Shoot(program, shots, "9-three-drags");

        // Ctrl+Z, then Z, then a quick click on the undo button: one drag back each time, to the board as it began.
        Keys(program, "ctrl+z");
        Assert.Equal(before[2], Hoses(program));
        Keys(program, "z");
        Assert.Equal(before[1], Hoses(program));
        Click(program, Point(program.WaitForLog($"Probe: button {GuiKeyboard.UNDO} at window")));
        Assert.Equal(start, Hoses(program));
        Assert.Equal(3, DesktopProgram.Lines(program.Log(), "Info: " + MoveHistory.UNDO_LOG));

        // H: the hint's hand comes up over the end its drag starts from.
        var hands = DesktopProgram.Lines(program.Log(), "Probe: tutorial hand at window");
        Keys(program, "h");
        var hint = Greenhose.Levels.Drag.Parse(program.WaitForLog("Info: " + HintService.HINT_LOG).Split(HintService.HINT_LOG)[1].Trim());
        WaitUntil(program, () => program.Log().Split('\n').SkipWhile(l => !l.Contains(HintService.HINT_LOG)).Any(l => l.Contains("Probe: tutorial hand at window")),
            "the hand did not show the hint");
        var hand = Point(program.Log().Split('\n').SkipWhile(l => !l.Contains(HintService.HINT_LOG)).First(l => l.Contains("Probe: tutorial hand at window")));
        var end = cells[hint.Start];
        Assert.True(Math.Abs(int.Parse(hand.X, CultureInfo.InvariantCulture) - int.Parse(end.X, CultureInfo.InvariantCulture)) <= 2
            && Math.Abs(int.Parse(hand.Y, CultureInfo.InvariantCulture) - int.Parse(end.Y, CultureInfo.InvariantCulture)) <= 2,
            $"the hand came up at {hand}, the end {hint.Start} is drawn at {end}");
        Assert.True(hands < DesktopProgram.Lines(program.Log(), "Probe: tutorial hand at window"));
        Thread.Sleep(700);
        Shoot(program, shots, "10-hint");

        X11Requests.Close(program.Display(), Window(program));
        Assert.Equal(0, program.WaitForExit(Patience));
        Assert.DoesNotContain("Error in ", program.Log());
    }

    [WindowFact("xdotool")]
    public void The_first_level_is_played_to_the_win_with_the_keys_alone()
    {
        var shots = Shots();
        var level = Level(FirstLevelName());
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        AtTheMenu(program);
        Keys(program, "Return");
        program.WaitForLog(StateChange + "Menu to PreGameplay");
        program.WaitForLines("Probe: panel Gameplay shown", 1);

        // The ring goes onto each drag's end with Tab, the arrows lead it; the next Tab (or Space) lets go.
        foreach (var drag in level.Solution)
        {
            // The ends in the ring's order: by hose number, first end, then last.
            var ends = Hoses(program).Split(" | ").Select(h => h[(h.IndexOf(':') + 1)..].Trim().Split(' ')).SelectMany(c => c.Length > 1 ? [c[0], c[^1]] : new[] { c[0] }).ToList();
            Assert.Contains(drag.Start.ToString(), ends);
            Keys(program, [.. Enumerable.Repeat("Tab", ends.IndexOf(drag.Start.ToString()) + 1), .. Arrows(drag)]);
            Thread.Sleep(300);
            Shoot(program, shots, "11-keys");
            Keys(program, "space");
        }
        program.WaitForLog(StateChange + "Gameplay to Yardstick");
        // Space held sweeps the plants into the crate.
        program.RunOnDisplay("xdotool", "keydown", "space");
        program.WaitForLog(StateChange + "Yardstick to GameOverWin");
        program.RunOnDisplay("xdotool", "keyup", "space");
        var won = program.WaitForLog(LevelScore.WON_LOG);
        Assert.Contains($"{level.Solution.Count} drags against a par of {level.ParOrSolutionDrags}: 3 stars", won);

        X11Requests.Close(program.Display(), Window(program));
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        Assert.DoesNotContain("Error in ", log);
        Assert.Equal(level.Solution.Count, DesktopProgram.Lines(log, "Info: Selected "));
        using var save = JsonDocument.Parse(Convert.FromBase64String(File.ReadAllText(Path.Combine(program.DataDirectory, "qnpp"))));
        Assert.Equal(1, save.RootElement.GetProperty("Level").GetInt32());
    }

    [WindowFact("xdotool")]
    public void A_won_level_is_won_again_from_the_level_select_without_moving_the_counter_and_the_daily_garden_opens()
    {
        var shots = Shots();
        var level = Level(FirstLevelName());
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        AtTheMenu(program);
        Click(program, Point(program.WaitForLog($"Probe: button {GuiScene.PLAY} at window")));
        WinByMouse(program, level, 1);

        // On to the second level, then pause and back to the menu.
        Click(program, Point(program.WaitForLog($"Probe: button {GuiScene.NEXT} at window")));
        program.WaitForLines("Probe: panel Gameplay shown", 2);
        Keys(program, "Escape");
        Click(program, PointOf(program, "Pause", 1, GuiScene.MENU));
        Click(program, PointOf(program, "Menu", 2, GuiScene.LEVELS));
        program.WaitForLines("Probe: panel LevelSelect shown", 1);
        Thread.Sleep(300);
        Shoot(program, shots, "12-levels");
        Click(program, PointOf(program, "LevelSelect", 1, GuiScene.TILE + "1"));
        WinByMouse(program, level, 2);
        Shoot(program, shots, "13-won-again");

        // The next level is the player's own again; from its pause, the menu, and the daily garden.
        Click(program, PointOf(program, "GameoverWin", 2, GuiScene.NEXT));
        program.WaitForLines("Probe: panel Gameplay shown", 4);
        Keys(program, "Escape");
        Click(program, PointOf(program, "Pause", 2, GuiScene.MENU));
        Click(program, PointOf(program, "Menu", 3, GuiScene.DAILY));
        var made = program.WaitForLog("Info: " + DailyGarden.MADE_LOG);
        var daily = Cells(program.WaitForLog($"Probe: board {DailyGarden.NAME_PREFIX}"));
        Assert.NotEmpty(daily);
        Assert.Matches(@"made in \d+ ms", made);
        program.WaitForLines("Probe: panel Gameplay shown", 5);
        Thread.Sleep(500);
        Shoot(program, shots, "14-daily");

        X11Requests.Close(program.Display(), Window(program));
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        Assert.DoesNotContain("Error in ", log);
        using var save = JsonDocument.Parse(Convert.FromBase64String(File.ReadAllText(Path.Combine(program.DataDirectory, "qnpp"))));
        var record = save.RootElement;
        // Level 1 won twice and level 2 started twice: the counter moved once, the starts counted the progress's own.
        Assert.Equal((1, 3, "3"), (record.GetProperty("Level").GetInt32(), record.GetProperty("globalLevelDoneCount").GetInt32(),
            record.GetProperty("levelStars").GetString()));
    }

    /// <summary>The first level's solution dragged with the mouse and its plants swept in: its <paramref name="time"/>-th win.</summary>
    private void WinByMouse(DesktopProgram program, LevelFile level, int time)
    {
        WaitUntil(program, () => DesktopProgram.Lines(program.Log(), $"Probe: board {FirstLevelName()} cells") >= time, "the first level did not come");
        var cells = Cells(program.Log().Split('\n').Last(l => l.Contains($"Probe: board {FirstLevelName()} cells")));
        program.WaitForLines("Probe: view clear", time);
        Thread.Sleep(800); // the screen before has faded off the board
        foreach (var drag in level.Solution) Drag(program, cells, drag, null);
        program.WaitForLines(StateChange + "Gameplay to Yardstick", time);
        WaitUntil(program, () => DesktopProgram.Lines(program.Log(), " plants ") >= time, "no plants");
        var plants = Cells(program.Log().Split('\n').Last(l => l.Contains(" plants ")));
        Sweep(program, plants, () => { }, time);
        program.WaitForLines(StateChange + "Yardstick to GameOverWin", time);
    }
}
