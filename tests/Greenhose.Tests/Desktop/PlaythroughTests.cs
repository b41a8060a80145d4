using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Greenhose.Desktop;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;
using Xunit.Abstractions;

namespace Greenhose.Tests.Desktop;

/// <summary>
/// The game played in its real window with the mouse and keys, as a person plays it: from a fresh start through
/// the first level, its lesson and its harvest to the second level, and every screen's answer to Escape. Buttons
/// get quick clicks; drags are held. The program's probe says where cells and buttons are drawn; the screen is
/// photographed on the way for a person to look at.
/// </summary>
public partial class PlaythroughTests(ITestOutputHelper output)
{
    private const string StateChange = GameManager.STATE_CHANGE_LOG;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    // The game moves a dragged end one cell a frame and collects one plant a frame, at 60 frames a second: each
    // cell is held for a few frames.
    private static readonly TimeSpan CellHold = TimeSpan.FromMilliseconds(70);

    [WindowFact("xdotool")]
    public void The_first_level_is_played_from_a_fresh_start_with_quick_clicks_the_tutorial_shows_and_the_win_counts_its_coins()
    {
        var shots = Shots();
        var level = Level(FirstLevelName());
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        var window = Window(program);

        // The menu, with its play button, once the white veil over the board behind it has lifted.
        var play = Point(program.WaitForLog($"Probe: button {GuiScene.PLAY} at window"));
        program.WaitForLines("Probe: view clear", 1);
        Shoot(program, shots, "1-menu");
        Click(program, play);
        var cells = Cells(program.WaitForLog($"Probe: board {FirstLevelName()} cells"));
        Assert.Equal(Sorted(level.Floor), Sorted(cells.Keys));

        // The first level teaches: the hand presses the first hose end and drags it.
        program.WaitForLog("Probe: tutorial hand at window");
        Thread.Sleep(900); // pressed and on its way along the path
        Shoot(program, shots, "2-tutorial");

        // A drag is a held press by nature: down on the end, along the cells, up.
        for (var i = 0; i < level.Solution.Count; i++)
            Drag(program, cells, level.Solution[i], i == level.Solution.Count - 1 ? () => Shoot(program, shots, "3-play") : null);
        program.WaitForLog(StateChange + "Gameplay to Yardstick");
        var plants = Cells(program.WaitForLog(" plants "));
        Sweep(program, plants, () => Shoot(program, shots, "4-harvest"));
        program.WaitForLog(StateChange + "Yardstick to GameOverWin");

        // The win screen counts the level's coins up; the log says what they were made of.
        var counted = int.Parse(WinCoins().Match(program.WaitForLog("Probe: win screen counted")).Groups[1].Value, CultureInfo.InvariantCulture);
        var won = program.WaitForLog(LevelScore.WON_LOG);
        Assert.Contains($"{level.Solution.Count} drags against a par of {level.ParOrSolutionDrags}: 3 stars, {counted} coins", won);
        Assert.True(counted >= plants.Count, $"{counted} coins for {plants.Count} plants");
        var next = Point(program.WaitForLog($"Probe: button {GuiScene.NEXT} at window"));
        program.WaitForLines("Probe: view veiled", 2);
        Shoot(program, shots, "5-win");
        // Escape leaves the win screen as it is.
        X11Requests.Focus(program.Display(), window);
        Key(program, "Escape");
        Quiet(program);
        Click(program, next);
        var second = Cells(program.WaitForLog($"Probe: board {LevelName(1)} cells"));
        Assert.Equal(Sorted(Level(LevelName(1)).Floor), Sorted(second.Keys));
        program.WaitForLines("Probe: view clear", 2);
        program.WaitForLines("Probe: panel Gameplay shown", 2);
        Shoot(program, shots, "6-level2");

        X11Requests.Close(program.Display(), window);
        Assert.Equal(0, program.WaitForExit(Patience));

        var log = program.Log();
        Assert.Equal(2, DesktopProgram.Lines(log, StateChange + "PreGameplay to Gameplay"));
        Assert.Equal(level.Solution.Count, DesktopProgram.Lines(log, "Info: Selected "));
        Assert.Equal(plants.Count, DesktopProgram.Lines(log, "Info: Collected "));
        Assert.DoesNotContain("Error in ", log);
        // The save file, read as any tool would: Base64 of UTF-8 JSON.
        using var save = JsonDocument.Parse(Convert.FromBase64String(File.ReadAllText(Path.Combine(program.DataDirectory, "qnpp"))));
        var record = save.RootElement;
        Assert.Equal((1, 2, counted), (record.GetProperty("Level").GetInt32(), record.GetProperty("globalLevelDoneCount").GetInt32(), record.GetProperty("coins").GetInt32()));
    }

    [WindowFact("xdotool")]
    public void Escape_pauses_play_and_closes_each_pop_up_and_does_nothing_on_the_menu_and_quit_saves_and_ends_the_program()
    {
        var shots = Shots();
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        var window = Window(program);
        X11Requests.Focus(program.Display(), window);
        program.WaitForLog($"Probe: button {GuiScene.PLAY} at window");
        Key(program, "Escape");
        Quiet(program);

        // A quick click anywhere that is not a button starts the level.
        program.RunOnDisplay("xdotool", "mousemove", "20", "360", "click", "1");
        program.WaitForLog(StateChange + "Menu to PreGameplay");
        program.WaitForLines("Probe: panel Gameplay shown", 1);
        var pause = Point(program.WaitForLog($"Probe: button {GuiScene.PAUSE} at window"));

        Key(program, "Escape");
        program.WaitForLines("Probe: panel Pause shown", 1);
        Thread.Sleep(300);
        Shoot(program, shots, "7-pause");
        Key(program, "Escape");
        program.WaitForLines("Probe: panel Gameplay shown", 2);

        Click(program, pause);
        program.WaitForLines("Probe: panel Pause shown", 2);
        Click(program, PointOf(program, "Pause", 2, GuiScene.SETTINGS));
        program.WaitForLines("Probe: panel Settings shown", 1);
        Key(program, "Escape");
        program.WaitForLines("Probe: panel Pause shown", 3);
        Key(program, "Escape");
        program.WaitForLines("Probe: panel Gameplay shown", 3);

        Key(program, "Escape");
        program.WaitForLines("Probe: panel Pause shown", 4);
        Click(program, PointOf(program, "Pause", 4, GuiScene.MENU));
        var quit = PointOf(program, "Menu", 2, GuiScene.QUIT);
        Shoot(program, shots, "8-menu");
        Key(program, "Escape");
        Quiet(program);
        Assert.Equal(1, DesktopProgram.Lines(program.Log(), StateChange + "Menu to PreGameplay"));

        program.RunOnDisplayToTheEnd("xdotool", "mousemove", quit.X, quit.Y, "click", "1");
        Assert.Equal(0, program.WaitForExit(Patience));
        var log = program.Log();
        Assert.Contains("Greenhose: quitting", log);
        Assert.DoesNotContain("Error in ", log);
        Assert.True(File.Exists(Path.Combine(program.DataDirectory, "qnpp")));
    }

    /// <summary>Nothing changes on screen for a moment: no state, no screen.</summary>
    private static void Quiet(DesktopProgram program)
    {
        int Changes() => DesktopProgram.Lines(program.Log(), StateChange) + DesktopProgram.Lines(program.Log(), " shown");
        var before = Changes();
        Thread.Sleep(700);
        Assert.Equal(before, Changes());
    }

    /// <summary>The press-and-release within a few milliseconds that xdotool's click makes, mostly between two frames.</summary>
    internal static void Click(DesktopProgram program, (string X, string Y) at) =>
        program.RunOnDisplay("xdotool", "mousemove", at.X, at.Y, "click", "1");

    internal static void Key(DesktopProgram program, string key) => program.RunOnDisplay("xdotool", "key", key);

    /// <summary>Where a button is drawn, once it takes presses on the <paramref name="shown"/>-th showing of its screen.</summary>
    internal static (string X, string Y) PointOf(DesktopProgram program, string panel, int shown, string button)
    {
        var text = $"Probe: button {button} at window";
        string? line = null;
        WaitUntil(program, () =>
        {
            var lines = program.Log().Split('\n');
            var showing = lines.Select((l, i) => (l, i)).Where(p => p.l.Contains($"Probe: panel {panel} shown")).Skip(shown - 1).FirstOrDefault();
            line = showing.l == null ? null : lines.Skip(showing.i).FirstOrDefault(l => l.Contains(text));
            return line != null;
        }, $"no {button} button on showing {shown} of {panel}");
        return Point(line!);
    }

    internal static ulong Window(DesktopProgram program) =>
        ulong.Parse(program.RunOnDisplay("xdotool", "search", "--sync", "--name", "^Greenhose$").Split('\n')[0].Trim(), CultureInfo.InvariantCulture);

    private static string Shots() => Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "playthrough")).FullName;

    /// <summary>Held sweeps across the plants row by row, until the last one is in (the level's <paramref name="win"/>-th win of the run).</summary>
    private static void Sweep(DesktopProgram program, Dictionary<GridCell, (string X, string Y)> plants, Action midway, int win = 1)
    {
        var path = plants.Keys.GroupBy(c => c.Y).OrderBy(r => r.Key)
            .SelectMany((row, i) => i % 2 == 0 ? row.OrderBy(c => c.X) : row.OrderByDescending(c => c.X)).ToArray();
        for (var sweep = 0; sweep < 3 && DesktopProgram.Lines(program.Log(), StateChange + "Yardstick to GameOverWin") < win; sweep++)
        {
            Mouse(program, ["mousemove", .. At(plants, path[0]), "mousedown", "1"]);
            for (var c = 1; c < path.Length; c++)
            {
                Mouse(program, ["mousemove", .. At(plants, path[c])]);
                Thread.Sleep(CellHold);
                if (sweep == 0 && c == path.Length / 2) midway();
            }
            Mouse(program, "mouseup", "1");
        }
    }

    [WindowFact("xdotool")]
    public void A_board_that_rested_is_drawn_anew_as_soon_as_a_hose_moves()
    {
        var level = Level(FirstLevelName());
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        program.WaitForLog("Probe: panel Menu shown");
        program.WaitForLines("Probe: view clear", 1);
        Mouse(program, "mousemove", "640", "650", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        var cells = Cells(program.WaitForLog($"Probe: board {FirstLevelName()} cells"));
        program.WaitForLog("Probe: panel Gameplay shown");
        // The first move leads the hose's far end off this cell, which then shows the grass.
        var left = level.Hoses.Single().Cells[^1];
        var (x, y) = (int.Parse(cells[left].X, CultureInfo.InvariantCulture), int.Parse(cells[left].Y, CultureInfo.InvariantCulture));

        Thread.Sleep(1000); // at rest: the window shows the kept picture of the board
        Assert.False(Grass(ShotAt(program, x, y)), "the hose's end is not drawn on its cell");
        Drag(program, cells, level.Solution[0], null);
        Thread.Sleep(1000);
        var after = ShotAt(program, x, y);
        Assert.True(Grass(after), $"the cell the hose left still shows #{after:X6}");
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));
    }

    private static int ShotAt(DesktopProgram program, int x, int y)
    {
        var path = Path.Combine(TestHosts.NewTempDirectory("shot"), "window.png");
        X11Screenshot.Save(program.Display(), path);
        return PngImage.Read(path).Rgb(x, y);
    }

    private static bool Grass(int rgb) => (rgb >> 8 & 0xFF) > (rgb >> 16) + 30 && (rgb >> 8 & 0xFF) > (rgb & 0xFF) + 30;

    /// <summary>Press on the first cell; once the game has the hose, onto each further cell in turn; release.</summary>
    internal static void Drag(DesktopProgram program, Dictionary<GridCell, (string X, string Y)> cells, IReadOnlyList<GridCell> path, Action? whileHeld)
    {
        var selected = DesktopProgram.Lines(program.Log(), "Info: Selected ");
        Mouse(program, ["mousemove", .. At(cells, path[0]), "mousedown", "1"]);
        WaitUntil(program, () => DesktopProgram.Lines(program.Log(), "Info: Selected ") > selected, "the hose end was not grabbed");
        foreach (var cell in path.Skip(1))
        {
            Mouse(program, ["mousemove", .. At(cells, cell)]);
            Thread.Sleep(CellHold);
        }
        whileHeld?.Invoke();
        Mouse(program, "mouseup", "1");
        Thread.Sleep(CellHold);
    }

    private void Shoot(DesktopProgram program, string folder, string name)
    {
        var path = Path.Combine(folder, name + ".png");
        X11Screenshot.Save(program.Display(), path);
        output.WriteLine($"screenshot: {path}");
    }

    internal static void Mouse(DesktopProgram program, params string[] args) => program.RunOnDisplay("xdotool", args);

    internal static string[] At(Dictionary<GridCell, (string X, string Y)> cells, GridCell cell) => [cells[cell].X, cells[cell].Y];

    internal static Dictionary<GridCell, (string X, string Y)> Cells(string line) =>
        CellEntry().Matches(line).ToDictionary(
            m => new GridCell(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)),
            m => (m.Groups[3].Value, m.Groups[4].Value));

    internal static (string X, string Y) Point(string line)
    {
        var m = WindowPoint().Match(line);
        Assert.True(m.Success, line);
        return (m.Groups[1].Value, m.Groups[2].Value);
    }

    private static GridCell[] Sorted(IEnumerable<GridCell> cells) => cells.OrderBy(c => (c.X, c.Y)).ToArray();


    internal static void WaitUntil(DesktopProgram program, Func<bool> condition, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Patience, $"{failure}; log so far:\n{program.Log()}");
            Thread.Sleep(20);
        }
    }

    internal static LevelFile Level(string name) =>
        LevelFileParser.Read(Resources.DefaultContentDirectory(), name);

    internal static string FirstLevelName() => LevelName(0);

    /// <summary>The level file the catalogue plays at this place.</summary>
    private static string LevelName(int index)
    {
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources.DefaultContentDirectory(), "_Configuration", "LevelsConfiguration.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return catalogue.RootElement.GetProperty("AllLevels")[index].GetString()!;
    }

    [GeneratedRegex(@" (-?\d+),(-?\d+)@(-?\d+),(-?\d+)")]
    private static partial Regex CellEntry();

    [GeneratedRegex(@"at window \((-?\d+), (-?\d+)\)")]
    private static partial Regex WindowPoint();

    [GeneratedRegex(@"counted \+(\d+) coins")]
    private static partial Regex WinCoins();
}
