/*
 * Drives the running game with xdotool and follows it through its log. Button and cell positions
 * are read from probe lines, so a step waits for the panel or board to be logged before it clicks
 * there. The number passed with a panel's name says which showing is meant, since the log keeps
 * the earlier ones too. The first test goes from a refused paste to a won garden and then reads
 * the save; the second hands the code over on the command line and needs no menu.
 */
using System.Text.Json;
using Greenhose.Desktop;
using Greenhose.Gardens;
using Greenhose.UI;

namespace Greenhose.Tests.Desktop;

/// <summary>
/// Garden codes in the real window, through the system clipboard: a damaged code pasted with Ctrl+V is refused
/// with its line, a good one is saved, played from My gardens, copied again in play and won, and the campaign's
/// counter stays where it was.
/// </summary>
public partial class PlaythroughTests
{
    /// <summary>Puts text on the display's clipboard; xclip stays behind to hand it out, its output let go.</summary>
    private static void PutOnClipboard(DesktopProgram program, string text)
    {
        // The text goes through a file, so the shell never has to quote it; only the path stands
        // between single quotes, and it must contain none itself.
        var file = Path.Combine(TestHosts.NewTempDirectory("clip"), "code.txt");
        File.WriteAllText(file, text);
        program.RunOnDisplay("sh", "-c", $"xclip -selection clipboard -i '{file}' >/dev/null 2>&1");
    }

    /// <summary>
    /// Fails with an xUnit exception when xclip can't deliver; ClipboardOrNone turns that into an
    /// empty text for callers that poll.
    /// </summary>
    private static string ReadClipboard(DesktopProgram program) => program.RunOnDisplay("xclip", "-selection", "clipboard", "-o");

    [WindowFact("xdotool", "xclip")]
    public void A_code_pasted_with_ctrl_v_is_refused_when_damaged_and_played_from_my_gardens_and_copied_in_play_when_whole()
    {
        var shots = Shots();
        // The new name shows up again below, as the saved file shared-sprout.txt and in the log
        // line for play.
        var level = Level(FirstLevelName()).With(name: "Shared Sprout");
        var code = GardenCode.Encode(level);
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" });
        var window = AtTheMenu(program);

        Click(program, Point(program.WaitForLog($"Probe: button {GuiScene.PLAY_CODE} at window")));
        program.WaitForLines("Probe: panel PlayCode shown", 1);
        // Swaps only the last character, A for B and anything else for A, so the code is certain
        // to differ while its length stays the same.
        PutOnClipboard(program, code[..^1] + (code[^1] == 'A' ? 'B' : 'A'));
        // Key presses go to the window that has the focus, so it is set before the paste.
        X11Requests.Focus(program.Display(), window);
        Key(program, "ctrl+v");
        var play = PointOf(program, "PlayCode", 1, GuiScene.PLAY);
        Click(program, play);
        Assert.Contains("the code is mistyped", program.WaitForLog(GuiPlayCodePanel.REFUSED_LOG));
        Thread.Sleep(300);
        Shoot(program, shots, "gardens-1-damaged");

        // The whole code, saved in My gardens, then played from there with a held press.
        PutOnClipboard(program, code);
        Key(program, "ctrl+v");
        Click(program, PointOf(program, "PlayCode", 1, GuiScene.SAVE));
        // The click returns before the game has acted on it, so the file is awaited before Escape
        // leaves the panel.
        WaitUntil(program, () => File.Exists(Path.Combine(program.DataDirectory, GardenStore.FOLDER, "shared-sprout.txt")), "the garden was not saved");
        Key(program, "Escape");
        // The menu was shown once at the start, so this is its second showing, and the button
        // below is looked up in that one.
        program.WaitForLines("Probe: panel Menu shown", 2);
        Click(program, PointOf(program, "Menu", 2, GuiScene.MY_GARDENS));
        program.WaitForLines("Probe: panel MyGardens shown", 1);
        var row = PointOf(program, "MyGardens", 1, GuiScene.PLAY);
        Thread.Sleep(300);
        Shoot(program, shots, "gardens-2-my-gardens");
        // Button down, a tenth of a second, then up, all in one xdotool call.
        Mouse(program, "mousemove", row.X, row.Y, "mousedown", "1", "sleep", "0.1", "mouseup", "1");
        var cells = Cells(program.WaitForLog($"Probe: board {GardenPlay.BOARD_NAME} cells"));
        Assert.Contains(GardenPlay.PLAY_LOG + "Shared Sprout", program.Log());

        // Copy code in play puts the board's code on the clipboard.
        program.WaitForLines("Probe: panel Gameplay shown", 1);
        Click(program, PointOf(program, "Gameplay", 1, GuiScene.COPY_CODE));
        WaitUntil(program, () => ReadClipboard(program) == code, "the board's code did not reach the clipboard");
        Shoot(program, shots, "gardens-3-copied");

        // The solution's drags are played in their stored order, using the cell positions logged
        // for this board.
        foreach (var drag in level.Solution) Drag(program, cells, drag, null);
        program.WaitForLog(StateChange + "Gameplay to Yardstick");
        // The harvest has positions of its own, taken from the plants line, not from the board's
        // cells.
        Sweep(program, Cells(program.WaitForLog(" plants ")), () => { });
        program.WaitForLog(StateChange + "Yardstick to GameOverWin");
        X11Requests.Close(program.Display(), window);
        // The save is read only after the program has ended with code 0, so nothing is still
        // writing it.
        Assert.Equal(0, program.WaitForExit(Patience));

        using var save = JsonDocument.Parse(Convert.FromBase64String(File.ReadAllText(Path.Combine(program.DataDirectory, "qnpp"))));
        Assert.Equal(0, save.RootElement.GetProperty("Level").GetInt32());
        // The garden's record is its stars, a space and the board's key: playing the stored
        // solution earns 3. The campaign's Level, checked above, is still 0.
        Assert.Equal("3 " + GardenCode.BoardKey(level), save.RootElement.GetProperty("gardenStars")[0].GetString());
    }

    [WindowFact("xdotool")]
    public void A_code_given_with_play_opens_in_play_at_once()
    {
        var level = Level(LevelName(2));
        // The code is made from the second level and passed as the argument after --play.
        using var program = DesktopProgram.StartGame(new Dictionary<string, string> { [PlayProbe.Variable] = "1" }, "--play", GardenCode.Encode(level));
        var window = Window(program);
        var cells = Cells(program.WaitForLog($"Probe: board {GardenPlay.BOARD_NAME} cells"));
        // Both sides are sorted because only the set of cells matters, not the order in which they
        // were logged.
        Assert.Equal(Sorted(level.Floor), Sorted(cells.Keys));
        Assert.Contains($"{GardenPlay.PLAY_LOG}{level.Name}: {level.Hoses.Count} hoses, par {level.Par}", program.Log());
        X11Requests.Close(program.Display(), window);
        Assert.Equal(0, program.WaitForExit(Patience));
    }
}
