using System.Globalization;
using Greenhose.Desktop;
using Greenhose.UI;

namespace Greenhose.Tests.Desktop;

/// <summary>The harvest played in the real window: a pop-up takes every press, and fast flicks gather every plant.</summary>
public partial class PlaythroughTests
{
    [WindowFact("xdotool")]
    public void In_the_harvest_quick_clicks_under_the_pause_pop_up_collect_nothing_and_fast_flicks_along_the_rows_collect_every_plant()
    {
        var level = Level(FirstLevelName());
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        AtTheMenu(program);
        Click(program, Point(program.WaitForLog($"Probe: button {GuiScene.PLAY} at window")));
        var cells = Cells(program.WaitForLog($"Probe: board {FirstLevelName()} cells"));
        program.WaitForLog("Probe: panel Gameplay shown");
        foreach (var drag in level.Solution) Drag(program, cells, drag, null);
        program.WaitForLog(StateChange + "Gameplay to Yardstick");
        var plants = Cells(program.WaitForLog(" plants "));
        Thread.Sleep(1500); // every plant has grown

        Key(program, "Escape");
        var buttons = new[] { GuiScene.RESUME, GuiScene.RESTART, GuiScene.SETTINGS, GuiScene.MENU }.Select(b => Pixels(PointOf(program, "Pause", 1, b))).ToArray();
        // Quick clicks on the plants under the pop-up's card and dim, away from its buttons (320 by at most 76 pixels at
        // this window's size, with a few to spare), then a held sweep over them.
        var under = plants.Keys.Where(c => buttons.All(b => Math.Abs(Pixels(plants[c]).X - b.X) > 170 || Math.Abs(Pixels(plants[c]).Y - b.Y) > 45)).ToArray();
        Assert.NotEmpty(under);
        foreach (var plant in under) Click(program, plants[plant]);
        Mouse(program, ["mousemove", .. At(plants, under[0]), "mousedown", "1", .. under.SelectMany(p => new[] { "mousemove", plants[p].X, plants[p].Y, "sleep", "0.03" }), "mouseup", "1"]);
        Thread.Sleep(300);
        Assert.Equal(0, DesktopProgram.Lines(program.Log(), "Info: Collected "));
        Key(program, "Escape");
        program.WaitForLines("Probe: panel Gameplay shown", 2);

        // One flick a row at about 2,500 pixels a second: a move every frame's time, about 42 pixels on.
        foreach (var row in plants.Keys.GroupBy(c => c.Y).Select(r => r.OrderBy(c => c.X).Select(c => Pixels(plants[c])).ToArray()))
        {
            var (from, to) = (row[0], row[^1]);
            var moves = Math.Max(1, (int)Math.Ceiling(Math.Abs(to.X - from.X) / 42.0));
            var flick = new List<string> { "mousemove", Text(from.X), Text(from.Y), "mousedown", "1" };
            for (var i = 1; i <= moves; i++)
                flick.AddRange(["sleep", "0.017", "mousemove", Text(from.X + (to.X - from.X) * i / moves), Text(from.Y + (to.Y - from.Y) * i / moves)]);
            Mouse(program, [.. flick, "mouseup", "1"]);
            Thread.Sleep(150);
        }
        program.WaitForLog(StateChange + "Yardstick to GameOverWin");
        Assert.Equal(plants.Count, DesktopProgram.Lines(program.Log(), "Info: Collected "));
        program.Signal("TERM");
        Assert.Equal(0, program.WaitForExit(Patience));
    }

    private static (int X, int Y) Pixels((string X, string Y) at) =>
        (int.Parse(at.X, CultureInfo.InvariantCulture), int.Parse(at.Y, CultureInfo.InvariantCulture));

    private static string Text(int pixels) => pixels.ToString(CultureInfo.InvariantCulture);
}
