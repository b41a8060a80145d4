/*
 * Checks the game's screens end to end: the menu, the slot markers and coin counter in play,
 * pause, settings and the end screens. Most tests start from GameRig.InPlay, then press drawn
 * buttons or call the game directly, and read the panels, their history and the game's progress.
 * State changes are observed through the EventBus, and grabs of a hose end through the host's log
 * lines. Transitions take simulated time, so the host has to run before the result is read.
 */
using System.Numerics;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.UI;
using static Greenhose.Tests.UI.GameRig;

namespace Greenhose.Tests.UI;

public class GameScreensTests
{
    [Fact]
    public void At_start_the_menu_opens_with_the_hint_and_the_level_number_and_a_tap_opens_play()
    {
        using var rig = new GameRig();
        rig.Host.Run(1.0);

        Assert.True(Visible(PanelNameID.Menu));
        Assert.Equal([PanelNameID.Menu], Gui.panelHistory);
        Assert.True(GuiMenuPanel.instance.TapToPlayPanel!.ActiveSelf);
        Assert.Equal("Level 1", GuiMenuPanel.instance.LevelText!.Text);

        rig.Host.Tap(new Vector2(640f, 200f));
        rig.Host.Run(1.0);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.True(Visible(PanelNameID.Gameplay));
        Assert.False(Panel(PanelNameID.Menu).isPanelVisible);
        // The menu stays in the history beneath play.
        Assert.Equal([PanelNameID.Menu, PanelNameID.Gameplay], Gui.panelHistory);
    }

    [Fact]
    public void One_marker_per_slot_in_its_hose_colour_ticks_when_the_slot_is_covered()
    {
        using var rig = InPlay();
        var gameplay = GUIGameplayPanel.instance;
        var slots = Board.Slots;
        Assert.Equal(2, slots.Length);
        // Markers beyond the level's slot count must be hidden.
        for (var i = 0; i < gameplay.SlotsVisuals.Length; i++) Assert.Equal(i < slots.Length, gameplay.SlotsVisuals[i].ActiveSelf);
        for (var i = 0; i < slots.Length; i++)
        {
            // The marker is picked by the slot's place in the array but its colour by SlotId, and
            // the two need not be equal.
            Assert.Equal(AssetsConfiguration.instance.PlayerUiColors[slots[i].SlotId], gameplay.SlotsVisualsColors[i].Color);
            Assert.True(gameplay.SlotsVisualsColors[i].GameObject.ActiveSelf);
            Assert.False(gameplay.SlotsVisualsCheckers[i].ActiveSelf);
        }

        // The first level's recorded solution, with a stop once the near slot is reached.
        rig.Drag((1, 1), (1, 0));
        rig.Drag((1, 2), (2, 2));
        // Cell (2, 2) is world position (2, 0, 2). FindIndex gives -1 when no slot is there, which
        // the range check below turns into a clear failure.
        var near = Array.FindIndex(slots, s => s.Transform.Position == new Vec3(2f, 0f, 2f));
        Assert.InRange(near, 0, slots.Length - 1);
        for (var i = 0; i < slots.Length; i++)
        {
            // A covered slot swaps its colour patch for the tick, so exactly one of the two is
            // active.
            Assert.Equal(i == near, gameplay.SlotsVisualsCheckers[i].ActiveSelf);
            Assert.Equal(i != near, gameplay.SlotsVisualsColors[i].GameObject.ActiveSelf);
        }
        // The end moves on from the near slot to (3, 3), yet the near slot must keep its tick.
        rig.Drag((2, 2), (2, 3), (3, 3));
        Assert.All(gameplay.SlotsVisualsCheckers.Take(slots.Length), c => Assert.True(c.ActiveSelf));
    }

    [Theory]
    [InlineData(GameState.PreGameplay, null, 0.0)]
    [InlineData(GameState.PostGameplay, null, 0.0)]
    [InlineData(GameState.Yardstick, null, 0.0)]
    [InlineData(GameState.Menu, PanelNameID.Menu, 0.0)]
    [InlineData(GameState.GameOverWin, PanelNameID.GameoverWin, 0.0)]
    [InlineData(GameState.Pause, PanelNameID.Pause, 0.0)]
    [InlineData(GameState.Settings, PanelNameID.Settings, 0.0)]
    [InlineData(GameState.GameOverLose, PanelNameID.GameoverLose, 1.5)]
    public void The_screen_switcher_opens_the_panel_of_each_announced_state(GameState state, PanelNameID? opens, double delay)
    {
        using var rig = InPlay();
        var before = Gui.panelHistory.ToList();

        // Only the announcement is sent, without asking the game to change state, so the panels
        // react to the message alone. States with no panel of their own must leave Gameplay
        // showing.
        EventBus.Broadcast(Message.PreGameStateChange, state, GameState.Gameplay);
        if (delay > 0)
        {
            // For the lose screen this stops at 1.45 of its 1.5 seconds, when it must not have
            // begun to show.
            rig.Host.Run(delay - 0.05);
            Assert.False(Panel(opens!.Value).isPanelVisible || PanelRig.Shown(Panel(opens.Value)));
        }
        rig.Host.Run(1.0);

        Assert.Equal([opens ?? PanelNameID.Gameplay], ShownPanels());
        // Pause and settings are pop-ups and leave the history as it was, and the menu resets it
        // to itself. Others are appended, so [Menu, Gameplay] becomes [Menu, Gameplay,
        // GameoverWin].
        var expected = opens switch
        {
            null or PanelNameID.Pause or PanelNameID.Settings => before,
            PanelNameID.Menu => [PanelNameID.Menu],
            _ => [.. before, opens.Value],
        };
        Assert.Equal(expected, Gui.panelHistory);
    }

    [Theory]
    [InlineData(PanelNameID.Pause, null, GuiScene.PAUSE)]
    [InlineData(PanelNameID.Gameplay, "restart", GuiScene.RESTART)]
    [InlineData(PanelNameID.Gameplay, null, GuiScene.PAUSE, GuiScene.RESUME)]
    [InlineData(PanelNameID.Gameplay, "restart", GuiScene.PAUSE, GuiScene.RESTART)]
    [InlineData(PanelNameID.Menu, "menu", GuiScene.PAUSE, GuiScene.MENU)]
    [InlineData(PanelNameID.Settings, null, GuiScene.PAUSE, GuiScene.SETTINGS)]
    [InlineData(PanelNameID.Pause, null, GuiScene.PAUSE, GuiScene.SETTINGS, GuiScene.DONE)]
    public void The_play_and_pause_buttons_open_their_screens_or_drive_the_game(PanelNameID shown, string? flow, params string[] presses)
    {
        using var rig = InPlay();
        // Restarting must not count as a finished level, so the count is compared again in the
        // restart cases.
        var starts = Game.Progress.globalLevelDoneCount;
        var states = new List<GameState>();
        // The handler is added once play has begun, so the list holds only what the presses cause.
        // Opening or closing pause and settings is expected to cause no state change.
        EventBus.Register(Message.PostGameStateChange, (s, _) => states.Add((GameState)s!));

        foreach (var button in presses) rig.Press(button);

        Assert.Equal([shown], ShownPanels());
        Assert.Equal(shown, Gui.currentPanel);
        switch (flow)
        {
            case "menu": Assert.Equal([GameState.Menu], states); break;
            case "restart":
                Assert.Equal([GameState.PreGameplay, GameState.Gameplay], states);
                Assert.Equal(starts, Game.Progress.globalLevelDoneCount);
                break;
            default: Assert.Empty(states); break;
        }
    }

    [Theory]
    [InlineData(GuiScene.SFX)]
    [InlineData(GuiScene.MUSIC)]
    [InlineData(GuiScene.VIBRATION)]
    public void Each_settings_switch_flips_its_own_progress_flag(string row)
    {
        using var rig = InPlay();
        var progress = Game.Progress;
        (bool Sfx, bool Music, bool Haptic) Flags() => (progress.sfxOn, progress.musicOn, progress.hapticOn);
        var before = Flags();
        rig.Press(GuiScene.PAUSE);
        rig.Press(GuiScene.SETTINGS);

        // The switch is found through its parent, the row, whose name is the test's argument.
        var toggle = GUIManager.instance!.GetComponentsInChildren<GuiToggle>().Single(t => t.Transform.Parent!.GameObject.Name == row);
        rig.Host.Tap(rig.Centre(toggle));
        rig.Host.Run(0.5);
        var after = Flags();
        // Only the flag of the tapped row may differ; the other two must keep their values.
        Assert.Equal(before with
        {
            Sfx = row == GuiScene.SFX ? !before.Sfx : before.Sfx,
            Music = row == GuiScene.MUSIC ? !before.Music : before.Music,
            Haptic = row == GuiScene.VIBRATION ? !before.Haptic : before.Haptic,
        }, after);
        // The switch is off after one tap and on after the second, so this test relies on it
        // starting on.
        Assert.False(toggle.IsOn);

        rig.Host.Tap(rig.Centre(toggle));
        rig.Host.Run(0.5);
        Assert.Equal(before, Flags());
        Assert.True(toggle.IsOn);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_end_screens_name_the_outcome_and_their_button_plays_on(bool win, int levelAfter)
    {
        using var rig = InPlay();
        if (win)
        {
            Game.OnLevelWin();
            Game.OnYardstickFinished();
        }
        else Game.OnLevelLose();
        // Two seconds cover the lose screen, which opens only after 1.5.
        rig.Host.Run(2.0);
        var screen = win ? PanelNameID.GameoverWin : PanelNameID.GameoverLose;
        Assert.Equal([screen], ShownPanels());
        if (win) Assert.Contains(Panel(screen).GetComponentsInChildren<TextLabel>(), l => l.Text == "Level 1 complete");

        rig.Press(win ? GuiScene.NEXT : GuiScene.TRY_AGAIN);

        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.Equal([PanelNameID.Gameplay], ShownPanels());
        // A win moves on to level 2, while trying again after a loss stays on level 1.
        Assert.Equal(levelAfter, Game.Progress.GUILevel);
    }

    [Fact]
    public void The_coin_counter_follows_the_balance()
    {
        using var rig = InPlay();
        var text = GUIGameplayPanel.instance.CoinsCountText!;
        Assert.Equal("0", text.Text);

        // No frame runs between the call and the check, so the text must change within the call
        // itself.
        Game.AddCoins(7);
        Assert.Equal("7", text.Text);
        // The 1.5 is not added as a count of coins: the balance goes from 7 to 18, not to 8.5.
        Game.AddBonusCoins(1.5f);
        Assert.Equal("18", text.Text);
    }

    [Fact]
    public void A_hidden_interface_draws_nothing_but_its_buttons_still_work()
    {
        using var rig = InPlay();
        GUIConfiguration.instance.GuiVisible = false;
        // The flag is set directly, so the change handler is called by hand to apply it.
        GUIConfiguration.instance.OnGuiVisibleValueChanged();

        var items = new List<UIDrawItem>();
        UILayout.Collect(rig.Host.Runtime.ScreenSize, items);
        // Hiding works through zero alpha and must not deactivate anything, because Press finds
        // its button only among active objects.
        Assert.All(items, i => Assert.Equal(0f, i.Color.A));
        rig.Press(GuiScene.PAUSE);
        Assert.Equal([PanelNameID.Pause], ShownPanels());
        Assert.Contains(rig.Host.LogLines, l => l.Text == "OnGuiVisibleValueChanged");
    }

    [Fact]
    public void A_press_on_a_hose_end_grabs_it_in_play_but_not_behind_the_pause_backdrop()
    {
        using var rig = InPlay();
        // Grabs are counted by the log line a selection writes, so this test depends on that
        // line's wording.
        int Grabs() => rig.Host.LogLines.Count(l => l.Text.StartsWith("Selected ", StringComparison.Ordinal));
        void PressFirstEnd()
        {
            // A step after the press and another after the release put the two in separate frames.
            rig.Host.PointerDownAt(Board.PlayerControllers[0].Segments[0].Transform.Position);
            rig.Host.Step();
            rig.Host.PointerUp();
            rig.Host.Step();
        }

        var before = Grabs();
        PressFirstEnd();
        Assert.Equal(before + 1, Grabs());
        rig.Host.Run(0.5);
        rig.Press(GuiScene.PAUSE);
        // The same world position is pressed again with the pause screen up, and the count must
        // stay at one more than at the start.
        PressFirstEnd();
        Assert.Equal(before + 1, Grabs());
    }
}
