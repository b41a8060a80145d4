using System.Numerics;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Gamepad;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;
using static Greenhose.Tests.Core.GameSession;

namespace Greenhose.Tests.Gamepad;

/// <summary>The game played with a gamepad alone, and the pad coming and going.</summary>
public class GamepadPlayTests
{
    private static GuiKeyboard Keys => GUIManager.instance!.GetComponent<GuiKeyboard>()!;

    private static PanelNameID Current => GUISystem.instance!.currentPanel;

    /// <summary>RB until the ring is on the drag's first cell, then the d-pad along its cells.</summary>
    private static void DragByPad(HeadlessHost host, IReadOnlyList<GridCell> drag) =>
        Tests.Core.KeyboardPlayTests.DragBy(drag, () => host.PressPad(PadButton.RightBumper), way => host.PressPad(way switch
        {
            Key.Up => PadButton.Up,
            Key.Down => PadButton.Down,
            Key.Left => PadButton.Left,
            _ => PadButton.Right,
        }));

    /// <summary>Presses RB until the focus is on the named button.</summary>
    private static void FocusByPad(FlowGame game, string name)
    {
        for (var presses = 0; Keys.Focused?.Name != name; presses++)
        {
            Assert.True(presses < 30, $"RB did not bring the focus to \"{name}\" (it is on \"{Keys.Focused?.Name}\")");
            game.Host.PressPad(PadButton.RightBumper);
        }
    }

    /// <summary>RB onto the named button, A on it, and the screen it opens settled.</summary>
    private static void PressByPad(FlowGame game, string name, PanelNameID opens)
    {
        FocusByPad(game, name);
        game.Host.PressPad(PadButton.A);
        Settle(game, opens, $"the screen \"{name}\" opens");
    }

    private static void Settle(FlowGame game, PanelNameID panel, string what)
    {
        game.StepUntil(() => Current == panel, 10, what);
        game.Run(1f); // the screen is in and takes presses
    }

    [Fact]
    public void The_first_level_is_won_and_the_next_one_started_with_the_pad_alone()
    {
        using var game = FlowGame.BootToMenu();
        game.Host.ConnectPad();
        var firstBoard = game.Board.GameObject.Name;
        var level = FlowGame.LevelFile(firstBoard);
        game.Run(1f);
        game.Host.PressPad(PadButton.A);
        game.StepUntil(() => game.State == GameState.Gameplay, 5, "play");
        game.Run(1f);

        foreach (var drag in level.Solution) DragByPad(game.Host, drag);
        game.StepUntil(() => game.State == GameState.Yardstick, 300, "the harvest");
        Assert.Equal(level.Solution.Count, LevelScore.instance.Drags);

        // A held sweeps the plants in.
        var plants = FlowGame.GrowingPlants().Length;
        game.Host.HoldPad(PadButton.A);
        game.StepUntil(() => game.State == GameState.GameOverWin, plants + 120, "the win");
        game.Host.ReleasePad(PadButton.A);
        Assert.Equal(1, game.Manager.Progress.Level);

        game.Run(1.5f);
        game.Host.PressPad(PadButton.A);
        game.StepUntil(() => game.State == GameState.Gameplay && game.Board.GameObject.Name != firstBoard, 10, "the next level");
        Assert.Contains(game.Host.LogLines, l => l.Text == GamepadPlay.CONNECTED);
    }

    [Fact]
    public void Every_screen_is_walked_with_the_pad_and_its_buttons_press_undo_hint_restart_and_pause()
    {
        using var game = FlowGame.BootToMenu();
        game.Host.ConnectPad();
        game.Run(1f);

        // Menu → Settings: RB lights the main button, the d-pad moves on, A presses.
        game.Host.PressPad(PadButton.RightBumper);
        Assert.Equal(GuiScene.PLAY, Keys.Focused!.Name);
        game.Host.PressPad(PadButton.Down);
        Assert.NotEqual(GuiScene.PLAY, Keys.Focused!.Name);
        PressByPad(game, GuiScene.SETTINGS, PanelNameID.Settings);
        // RB lights Done, the next RB goes round to the first row: A flips its switch, and on the slider below it left turns it down.
        game.Host.PressPad(PadButton.RightBumper);
        Assert.Equal(GuiScene.DONE, Keys.Focused!.Name);
        game.Host.PressPad(PadButton.RightBumper);
        var sfx = game.Manager.Progress.sfxOn;
        Assert.Equal(GuiScene.SFX, Keys.Focused!.Transform.Parent!.GameObject.Name);
        game.Host.PressPad(PadButton.A);
        game.Run(0.5f);
        Assert.NotEqual(sfx, game.Manager.Progress.sfxOn);
        game.Host.PressPad(PadButton.Down);
        game.Host.PressPad(PadButton.Left);
        Assert.True(game.Manager.Progress.sfxVolume < 1f, "the pad's left did not turn the focused slider down");
        // B goes back to the menu.
        game.Host.PressPad(PadButton.B);
        Settle(game, PanelNameID.Menu, "the menu after the settings");

        // The level select: open, walk its tiles, back.
        PressByPad(game, GuiScene.LEVELS, PanelNameID.LevelSelect);
        game.Host.PressPad(PadButton.Right);
        Assert.NotNull(Keys.Focused);
        game.Host.PressPad(PadButton.B);
        Settle(game, PanelNameID.Menu, "the menu after the level select");

        // Play a code and My gardens: open, back.
        foreach (var (button, popup) in new[] { (GuiScene.PLAY_CODE, PanelNameID.PlayCode), (GuiScene.MY_GARDENS, PanelNameID.MyGardens) })
        {
            PressByPad(game, button, popup);
            game.Host.PressPad(PadButton.B);
            Settle(game, PanelNameID.Menu, $"the menu after {button}");
        }

        // Play: A on the focused Play button.
        FocusByPad(game, GuiScene.PLAY);
        game.Host.PressPad(PadButton.A);
        game.StepUntil(() => game.State == GameState.Gameplay, 5, "play");
        game.Run(1f);

        // One step, B undoes it; X asks for a hint; Y restarts.
        var before = game.Board.PlayerControllers.SelectMany(h => h.Segments).Select(s => GridCell.FromWorld(s.Transform.Position)).ToArray();
        DragByPad(game.Host, FlowGame.LevelFile(game.Board.GameObject.Name).Solution[0].Take(2).ToArray());
        game.Host.PressPad(PadButton.A); // lets the end go: the drag is over
        game.Host.PressPad(PadButton.B);
        game.Run(0.5f);
        Assert.Equal(before, game.Board.PlayerControllers.SelectMany(h => h.Segments).Select(s => GridCell.FromWorld(s.Transform.Position)).ToArray());
        game.Host.PressPad(PadButton.X);
        // The hint's search runs on its own thread, in real time however fast frames are stepped.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // The first level's hints are free and use up none, so the hint shows only in the log.
        bool Hinted() => game.Host.LogLines.Any(l => l.Text.StartsWith(HintService.HINT_LOG, StringComparison.Ordinal));
        while (!Hinted() && watch.Elapsed < TimeSpan.FromSeconds(60))
        {
            game.Step();
            Thread.Sleep(2);
        }
        Assert.True(Hinted(), "X shows a hint");
        game.Run(0.5f); // the press's short lock is over
        var board = game.Board;
        game.Host.PressPad(PadButton.Y);
        game.StepUntil(() => game.Board != board && game.State == GameState.Gameplay, 10, "the restart");
        game.Run(1f);

        // Start pauses; the pause's Settings and back; B resumes.
        game.Host.PressPad(PadButton.Start);
        Settle(game, PanelNameID.Pause, "the pause");
        PressByPad(game, GuiScene.SETTINGS, PanelNameID.Settings);
        game.Host.PressPad(PadButton.B);
        Settle(game, PanelNameID.Pause, "the pause again");
        game.Host.PressPad(PadButton.B);
        Settle(game, PanelNameID.Gameplay, "play again");

        // Start, then the pause's Menu; on the menu the Quit button ends the game.
        game.Host.PressPad(PadButton.Start);
        Settle(game, PanelNameID.Pause, "the pause");
        PressByPad(game, GuiScene.MENU, PanelNameID.Menu);
        FocusByPad(game, GuiScene.QUIT);
        game.Host.PressPad(PadButton.A);
        Assert.True(game.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void A_held_way_repeats_at_a_walk_the_hints_follow_the_device_and_a_pad_pulled_out_lets_its_end_go()
    {
        var floor = new[] { ". . . . . . . .", ". . . . . . . .", ". . . . . . . ." };
        using var game = Boot(ContentWithLevels(Level(floor, "hose 0: 0,0 1,0", "hose 1: 0,2 1,2", "slot 0: 7,0", "slot 0: 7,1", "slot 1: 7,2", "slot 1: 6,2")));
        game.StartPlay();
        game.Host.Run(1.0);
        var hint = GUISystem.instance!.allGuiPanels.SelectMany(p => p.GetComponentsInChildren<GuiDeviceText>(includeInactive: true))
            .First(t => t.PointerText == GuiScene.TUTORIAL_PLAY);
        game.Host.Step();
        Assert.Equal(GuiScene.TUTORIAL_PLAY, hint.Label!.Text);

        // Plugged in during play, the pad is taken up: RB rings an end and the hints speak of the pad.
        game.Host.ConnectPad();
        game.Host.PressPad(PadButton.RightBumper);
        Assert.Equal(GuiScene.PAD_TUTORIAL_PLAY, hint.Label.Text);
        Assert.Equal(new GridCell(0, 0), GridCell.FromWorld(KeyboardPlay.instance.Selected!.Transform.Position));
        game.Host.PressPad(PadButton.RightBumper); // the end at 1,0, which leads rightwards

        // The stick held right: one step at once, none more until the repeat starts, then a steady walk.
        game.Host.TiltStick(new Vector2(0.9f, 0.2f));
        game.Host.Step();
        Assert.Equal(Cells("1,0 2,0"), game.CellsOf(0));
        game.Host.Run(GamepadPlay.REPEAT_DELAY - 0.05);
        Assert.Equal(Cells("1,0 2,0"), game.CellsOf(0));
        game.Host.Run(0.05 + 2 * GamepadPlay.REPEAT_EVERY);
        Assert.Equal(Cells("4,0 5,0"), game.CellsOf(0));
        Assert.NotNull(game.Board.HeldEnd);

        // Pulled out mid-drag: the end is let go, and the mouse's words come back.
        game.Host.ConnectPad(false);
        game.Host.Step();
        Assert.Null(game.Board.HeldEnd);
        Assert.Equal(GuiScene.TUTORIAL_PLAY, hint.Label.Text);
        Assert.Contains(game.Host.LogLines, l => l.Text == GamepadPlay.DISCONNECTED);
        game.Host.Run(1.0);
        Assert.Equal(Cells("4,0 5,0"), game.CellsOf(0));

        // Back in, a key press takes the words back to the keys'.
        game.Host.ConnectPad();
        game.Host.PressPad(PadButton.Left);
        Assert.Equal(GuiScene.PAD_TUTORIAL_PLAY, hint.Label.Text);
        game.Host.TypeKey(Key.Tab);
        Assert.Equal(GuiScene.TUTORIAL_PLAY, hint.Label.Text);
    }
}
