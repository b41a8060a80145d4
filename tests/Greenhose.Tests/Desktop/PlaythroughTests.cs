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
/// The game played in its real window with the mouse, as a person plays it: from the menu through the first level
/// and its harvest to the second level. The program's probe says where cells and buttons are drawn; the screen is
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
    public void The_first_level_is_played_with_the_mouse_from_the_menu_to_the_second_level_and_the_progress_is_saved()
    {
        var shots = Directory.CreateDirectory(Path.Combine(AppContext.BaseDirectory, "TestResults", "playthrough")).FullName;
        var level = Level("level001");
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        var window = program.RunOnDisplay("xdotool", "search", "--sync", "--name", "^Greenhose$").Split('\n')[0].Trim();

        // The menu is shown and the white veil over the board behind it has lifted.
        program.WaitForLog("Probe: panel Menu shown");
        WaitForCount(program, "Probe: view clear", 1);
        Shoot(program, shots, "1-menu");
        // The menu's tap, on its hint at the foot of the window.
        Mouse(program, "mousemove", "640", "650", "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        var cells = Cells(program.WaitForLog("Probe: board level001 cells"));
        Assert.Equal(Sorted(level.Floor), Sorted(cells.Keys));

        for (var i = 0; i < level.Solution.Count; i++)
            Drag(program, cells, level.Solution[i], i == level.Solution.Count - 1 ? () => Shoot(program, shots, "2-play") : null);
        program.WaitForLog(StateChange + "Gameplay to Yardstick");

        // The plants grow on the board and on the ring around it: swept row by row with the button held, until the
        // last one is in.
        var plants = Cells(program.WaitForLog(" plants "));
        var path = plants.Keys.GroupBy(c => c.Y).OrderBy(r => r.Key)
            .SelectMany((row, i) => i % 2 == 0 ? row.OrderBy(c => c.X) : row.OrderByDescending(c => c.X)).ToArray();
        for (var sweep = 0; sweep < 3 && !program.Log().Contains(StateChange + "Yardstick to GameOverWin"); sweep++)
        {
            Mouse(program, ["mousemove", .. At(plants, path[0]), "mousedown", "1"]);
            for (var c = 1; c < path.Length; c++)
            {
                Mouse(program, ["mousemove", .. At(plants, path[c])]);
                Thread.Sleep(CellHold);
                if (sweep == 0 && c == path.Length / 2) Shoot(program, shots, "3-harvest");
            }
            Mouse(program, "mouseup", "1");
        }
        program.WaitForLog(StateChange + "Yardstick to GameOverWin");

        var next = Point(program.WaitForLog($"Probe: button {GuiScene.NEXT} at window"));
        WaitForCount(program, "Probe: view veiled", 2);
        Thread.Sleep(500); // the confetti has flown up by then
        Shoot(program, shots, "4-win");
        Mouse(program, "mousemove", next.X, next.Y, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        var second = Cells(program.WaitForLog("Probe: board level002 cells"));
        Assert.Equal(Sorted(Level("level002").Floor), Sorted(second.Keys));
        WaitForCount(program, "Probe: view clear", 2);
        WaitForCount(program, "Probe: panel Gameplay shown", 2);
        Shoot(program, shots, "5-level2");

        X11Requests.Close(program.Display(), ulong.Parse(window, CultureInfo.InvariantCulture));
        Assert.Equal(0, program.WaitForExit(Patience));

        var log = program.Log();
        Assert.Equal(2, Lines(log, StateChange + "PreGameplay to Gameplay"));
        Assert.Equal(level.Solution.Count, Lines(log, "Info: Selected "));
        Assert.Equal(plants.Count, Lines(log, "Info: Collected "));
        Assert.DoesNotContain("Error in ", log);
        // The save file, read as any tool would: Base64 of UTF-8 JSON.
        using var save = JsonDocument.Parse(Convert.FromBase64String(File.ReadAllText(Path.Combine(program.DataDirectory, "qnpp"))));
        Assert.Equal((1, 2), (save.RootElement.GetProperty("Level").GetInt32(), save.RootElement.GetProperty("globalLevelDoneCount").GetInt32()));
    }

    /// <summary>Press on the first cell; once the game has the hose, onto each further cell in turn; release.</summary>
    private static void Drag(DesktopProgram program, Dictionary<GridCell, (string X, string Y)> cells, IReadOnlyList<GridCell> path, Action? whileHeld)
    {
        var selected = Lines(program.Log(), "Info: Selected ");
        Mouse(program, ["mousemove", .. At(cells, path[0]), "mousedown", "1"]);
        WaitUntil(program, () => Lines(program.Log(), "Info: Selected ") > selected, "the hose end was not grabbed");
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

    private static void Mouse(DesktopProgram program, params string[] args) => program.RunOnDisplay("xdotool", args);

    private static string[] At(Dictionary<GridCell, (string X, string Y)> cells, GridCell cell) => [cells[cell].X, cells[cell].Y];

    private static Dictionary<GridCell, (string X, string Y)> Cells(string line) =>
        CellEntry().Matches(line).ToDictionary(
            m => new GridCell(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)),
            m => (m.Groups[3].Value, m.Groups[4].Value));

    private static (string X, string Y) Point(string line)
    {
        var m = WindowPoint().Match(line);
        Assert.True(m.Success, line);
        return (m.Groups[1].Value, m.Groups[2].Value);
    }

    private static GridCell[] Sorted(IEnumerable<GridCell> cells) => cells.OrderBy(c => (c.X, c.Y)).ToArray();

    private static void WaitForCount(DesktopProgram program, string text, int count) =>
        WaitUntil(program, () => Lines(program.Log(), text) >= count, $"no {count} log lines with \"{text}\"");

    private static int Lines(string log, string text) => log.Split('\n').Count(l => l.Contains(text));

    private static void WaitUntil(DesktopProgram program, Func<bool> condition, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Patience, $"{failure}; log so far:\n{program.Log()}");
            Thread.Sleep(20);
        }
    }

    private static LevelFile Level(string name) =>
        LevelFileParser.Parse(File.ReadAllText(Path.Combine(Resources.DefaultContentDirectory(), GameAssets.LEVELS_FOLDER, name + ".txt")), name);

    [GeneratedRegex(@" (-?\d+),(-?\d+)@(-?\d+),(-?\d+)")]
    private static partial Regex CellEntry();

    [GeneratedRegex(@"at window \((-?\d+), (-?\d+)\)")]
    private static partial Regex WindowPoint();
}
