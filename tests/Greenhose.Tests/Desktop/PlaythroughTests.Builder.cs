using System.Text.Json;
using Greenhose.Builder;
using Greenhose.Desktop;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.UI;

namespace Greenhose.Tests.Desktop;

/// <summary>
/// Gardens of the player's own in the real window: one built with held strokes on the builder's bed, scrambled,
/// test-played, saved under a typed name, its code copied through the system clipboard, pasted into "Play a code"
/// and won; and one made to order, played and won. Buttons get quick clicks. The campaign's counter never moves.
/// </summary>
public partial class PlaythroughTests
{
    /// <summary>A held stroke on the builder's bed: down on the first cell, over the others in turn, up.</summary>
    private static void Stroke(DesktopProgram program, Dictionary<GridCell, (string X, string Y)> bed, params GridCell[] path)
    {
        Mouse(program, ["mousemove", .. At(bed, path[0]), "mousedown", "1"]);
        Thread.Sleep(CellHold);
        foreach (var cell in path.Skip(1))
        {
            Mouse(program, ["mousemove", .. At(bed, cell)]);
            Thread.Sleep(CellHold);
        }
        Mouse(program, "mouseup", "1");
        Thread.Sleep(CellHold);
    }

    /// <summary>Plays a garden's solution on the board in play, harvests it and waits for the <paramref name="win"/>-th win of the run.</summary>
    private static void Win(DesktopProgram program, IReadOnlyList<Drag> solution, int shown, int win)
    {
        program.WaitForLines($"Probe: board {GardenPlay.BOARD_NAME} cells", shown);
        var cells = Cells(program.Log().Split('\n').Last(l => l.Contains($"Probe: board {GardenPlay.BOARD_NAME} cells")));
        // The screen the garden came from fades out over the board first, and takes presses until it has.
        program.WaitForLines("Probe: panel Gameplay shown", shown);
        foreach (var drag in solution) Drag(program, cells, drag, null);
        program.WaitForLines(StateChange + "Gameplay to Yardstick", win);
        program.WaitForLines(" plants ", win);
        Sweep(program, Cells(program.Log().Split('\n').Last(l => l.Contains(" plants "))), () => { }, win);
        program.WaitForLines(StateChange + "Yardstick to GameOverWin", win);
    }

    private static GridCell C(int x, int y) => new(x, y);

    /// <summary>A little longer than the moment a button press locks the others.</summary>
    private static readonly TimeSpan ButtonLock = TimeSpan.FromMilliseconds(350);

    /// <summary>The clipboard's text, or nothing while no program holds any.</summary>
    private static string ClipboardOrNone(DesktopProgram program)
    {
        try
        {
            return ReadClipboard(program);
        }
        catch (Xunit.Sdk.XunitException)
        {
            return "";
        }
    }

    [WindowFact("xdotool", "xclip")]
    public void A_garden_is_built_scrambled_test_played_saved_copied_pasted_into_play_a_code_and_won()
    {
        var shots = Shots();
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        var window = AtTheMenu(program);
        Click(program, PointOf(program, "Menu", 1, GuiScene.BUILD));
        program.WaitForLines("Probe: panel Builder shown", 1);
        var bed = Cells(program.WaitForLog("Probe: builder bed cells"));

        // A 4x3 lawn in one held stroke (the floor is the tool to begin with), two hoses along its long sides.
        Stroke(program, bed, C(0, 0), C(3, 0), C(3, 1), C(0, 1), C(0, 2), C(3, 2));
        Click(program, PointOf(program, "Builder", 1, BuilderScene.HOSE));
        Thread.Sleep(ButtonLock);
        Stroke(program, bed, C(0, 0), C(1, 0), C(2, 0));
        Stroke(program, bed, C(0, 2), C(1, 2), C(2, 2));
        Click(program, PointOf(program, "Builder", 1, BuilderScene.SCRAMBLE));
        var play = PointOf(program, "Builder", 1, BuilderScene.TEST_PLAY);
        X11Requests.Focus(program.Display(), window);
        program.RunOnDisplay("xdotool", "type", "Pond walk");
        Thread.Sleep(300);
        Shoot(program, shots, "builder-1-scrambled");

        Click(program, PointOf(program, "Builder", 1, BuilderScene.SAVE));
        Thread.Sleep(ButtonLock);
        var file = Path.Combine(program.DataDirectory, GardenStore.FOLDER, "pond-walk.txt");
        WaitUntil(program, () => File.Exists(file), "the garden was not saved");
        var garden = LevelFileParser.Parse(File.ReadAllText(file), file);
        Assert.Equal("Pond walk", garden.Name);
        Assert.True(garden.Par >= 1);
        Click(program, PointOf(program, "Builder", 1, GuiScene.COPY_CODE));
        string? code = null;
        WaitUntil(program, () => (code = ClipboardOrNone(program)).StartsWith(GardenCode.HEAD, StringComparison.Ordinal), "no code reached the clipboard");
        Thread.Sleep(ButtonLock);
        Assert.Equal(GardenCode.BoardKey(garden), GardenCode.BoardKey(GardenCode.Decode(code!)));

        // Test play, won, leads back to the builder with the garden as it was.
        Click(program, play);
        Win(program, garden.Solution, 1, 1);
        Click(program, PointOf(program, "GameoverWin", 1, GuiScene.NEXT));
        program.WaitForLines("Probe: panel Builder shown", 2);
        var menus = DesktopProgram.Lines(program.Log(), "Probe: panel Menu shown");
        X11Requests.Focus(program.Display(), window);
        Key(program, "Escape");
        program.WaitForLines("Probe: panel Menu shown", menus + 1);

        // The code, pasted into Play a code, plays the same garden.
        Click(program, PointOf(program, "Menu", menus + 1, GuiScene.PLAY_CODE));
        program.WaitForLines("Probe: panel PlayCode shown", 1);
        X11Requests.Focus(program.Display(), window);
        Key(program, "ctrl+v");
        Click(program, PointOf(program, "PlayCode", 1, GuiScene.PLAY));
        Win(program, garden.Solution, 2, 2);
        Shoot(program, shots, "builder-2-won");

        X11Requests.Close(program.Display(), window);
        Assert.Equal(0, program.WaitForExit(Patience));
        using var save = JsonDocument.Parse(Convert.FromBase64String(File.ReadAllText(Path.Combine(program.DataDirectory, "qnpp"))));
        Assert.Equal(0, save.RootElement.GetProperty("Level").GetInt32());
        Assert.DoesNotContain("Error in ", program.Log());
    }

    [WindowFact("xdotool")]
    public void A_garden_made_to_order_is_played_and_won_without_moving_the_level_counter()
    {
        var shots = Shots();
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        var window = AtTheMenu(program);
        Click(program, PointOf(program, "Menu", 1, GuiScene.NEW_GARDEN));
        program.WaitForLines("Probe: panel NewGarden shown", 1);
        // A press locks the buttons for a moment: the player's clicks come a little apart.
        foreach (var caption in new[] { GuiNewGardenPanel.SizeNames[0], GuiNewGardenPanel.DifficultyNames[0], NewGardenScene.MAKE })
        {
            Click(program, PointOf(program, "NewGarden", 1, caption));
            Thread.Sleep(ButtonLock);
        }
        var made = program.WaitForLog("Info: New garden Small, 3 hoses, Relaxed: par ");
        var garden = GardenCode.Decode(made[(made.IndexOf(" code ", StringComparison.Ordinal) + 6)..].Trim());
        var board = PuzzleBoard.From(garden);
        var solution = new PuzzleSolver().FewestDrags(board, board.Start);
        Assert.True(solution.IsSolved);
        var play = PointOf(program, "NewGarden", 1, NewGardenScene.PLAY);
        Thread.Sleep(300);
        Shoot(program, shots, "new-garden-1-made");

        Click(program, play);
        Win(program, solution.Drags, 1, 1);
        Click(program, PointOf(program, "GameoverWin", 1, GuiScene.NEXT));
        program.WaitForLines("Probe: panel NewGarden shown", 2);

        X11Requests.Close(program.Display(), window);
        Assert.Equal(0, program.WaitForExit(Patience));
        using var save = JsonDocument.Parse(Convert.FromBase64String(File.ReadAllText(Path.Combine(program.DataDirectory, "qnpp"))));
        Assert.Equal((0, 0), (save.RootElement.GetProperty("Level").GetInt32(), save.RootElement.GetProperty("globalLevelDoneCount").GetInt32()));
    }
}
