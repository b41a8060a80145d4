/*
 * Boots the game in a GameRig, brings it to a given screen, acts through Escape, a tap or a named
 * button, and checks which panels show and what state the game is in. Gui and Game read static
 * instances, so a rig must exist before they are used. Press waits a second after its tap, while
 * Tap returns at once, which matters where a test acts in the middle of a transition.
 */
using System.Numerics;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.UI;
using static Greenhose.Tests.UI.GameRig;

namespace Greenhose.Tests.UI;

/// <summary>The desktop's Escape, and the promise that one screen shows at a time and only its buttons act.</summary>
public class EscapeAndScreensTests
{
    [Fact]
    public void The_shipped_settings_leave_the_panels_back_action_off()
    {
        using var rig = InPlay();
        Assert.False(GUIConfiguration.instance.physicalBackButtonEnable);
    }

    [Theory]
    [InlineData("play", PanelNameID.Pause)]
    [InlineData("pause", PanelNameID.Gameplay)]
    [InlineData("settings over pause", PanelNameID.Pause)]
    [InlineData("harvest", PanelNameID.Pause)]
    [InlineData("menu", PanelNameID.Menu)]
    [InlineData("win", PanelNameID.GameoverWin)]
    public void Escape_closes_the_pop_up_on_top_pauses_play_and_leaves_the_menu_and_the_win_screen_alone(string where, PanelNameID after)
    {
        // InPlay taps through the menu, so the menu case needs a bare rig.
        using var rig = where == "menu" ? new GameRig() : InPlay();
        switch (where)
        {
            case "menu": rig.Host.Run(1.0); break;
            case "pause": rig.Press(GuiScene.PAUSE); break;
            case "settings over pause":
                rig.Press(GuiScene.PAUSE);
                rig.Press(GuiScene.SETTINGS);
                break;
            case "harvest":
                // Winning alone leaves the game in the stage before the win screen, where Escape
                // still pauses. The win case below also reports the yardstick as finished to get
                // past it.
                Game.OnLevelWin();
                rig.Host.Run(1.0);
                break;
            case "win":
                Game.OnLevelWin();
                Game.OnYardstickFinished();
                rig.Host.Run(1.0);
                break;
        }
        // Escape may change panels but not the game state, even when it opens or closes the pause
        // screen.
        var state = Game.GameState;
        // The history is copied, since comparing the live list with itself would prove nothing.
        var history = Gui.panelHistory.ToList();

        rig.Host.PressEscape();
        rig.Host.Run(1.0);

        Assert.Equal([after], ShownPanels());
        Assert.Equal(after, Gui.currentPanel);
        Assert.Equal(state, Game.GameState);
        if (where is "menu" or "win") Assert.Equal(history, Gui.panelHistory);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(12)]
    [InlineData(18)]
    public void Starting_again_just_after_going_to_the_menu_leaves_one_screen_only(int framesLater)
    {
        using var rig = InPlay();
        rig.Press(GuiScene.PAUSE);
        // Tap is used instead of Press, whose one-second wait would let the change to the menu
        // finish before the second tap.
        rig.Host.Tap(rig.Where(GuiScene.MENU));
        rig.Host.Step(framesLater);
        rig.Host.Tap(new Vector2(640f, 400f));
        rig.Host.Run(1.5);

        // A press before the fresh board is back is ignored; one after it starts play while the menu still fades in.
        if (framesLater >= 3) Assert.Equal(GameState.Gameplay, Game.GameState);
        // At one frame either outcome is accepted, so the expected screen follows from the state
        // reached. What must hold in both is that no second panel is left showing.
        var screen = Game.GameState == GameState.Gameplay ? PanelNameID.Gameplay : PanelNameID.Menu;
        Assert.Equal([screen], ShownPanels());
        Assert.Equal([screen], Gui.allGuiPanels.Where(PanelRig.Shown).Select(p => p.nameID));
    }

    [Fact]
    public void A_button_of_a_screen_that_is_not_the_current_one_does_nothing()
    {
        using var rig = InPlay();
        // The win screen brought up without becoming the current screen, as a stray back action would.
        Panel(PanelNameID.GameoverWin).ShowPanel();
        rig.Host.Run(1.0);
        var level = Game.Progress.Level;
        var states = new List<GameState>();
        // Registering only now keeps the changes made while reaching play out of the list.
        EventBus.Register(Message.PostGameStateChange, (s, _) => states.Add((GameState)s!));

        rig.Press(GuiScene.NEXT);

        Assert.Empty(states);
        Assert.Equal(level, Game.Progress.Level);
    }

    [Fact]
    public void The_menu_names_the_level_on_its_play_button_and_its_quit_button_saves_and_ends_the_program_without_starting_a_level()
    {
        using var rig = new GameRig();
        rig.Host.Run(1.0);
        Assert.Equal("Play level 1", GuiMenuPanel.instance.PlayText!.Text);
        Assert.Contains(Panel(PanelNameID.Menu).GetComponentsInChildren<TextLabel>(), l => l.Text == GuiScene.PLAY_HINT);
        var save = Path.Combine(rig.Host.Runtime.Options.DataDirectory, "qnpp");
        // With the save removed first, finding it again after the press shows that quitting wrote
        // it.
        File.Delete(save);

        rig.Press(GuiScene.QUIT);

        Assert.True(rig.Host.Runtime.QuitRequested);
        // A tap elsewhere on the menu starts play, so staying in Menu shows that the button kept
        // the tap to itself.
        Assert.Equal(GameState.Menu, Game.GameState);
        Assert.True(File.Exists(save));
    }

    [Fact]
    public void The_play_button_starts_the_level_and_play_shows_its_number()
    {
        using var rig = new GameRig();
        rig.Host.Run(1.0);
        rig.Press(GuiScene.PLAY);
        Assert.Equal(GameState.Gameplay, Game.GameState);
        Assert.Contains(Panel(PanelNameID.Gameplay).GetComponentsInChildren<TextLabel>(), l => l.Text == "Level 1");

        // These two calls finish the level without solving its board, so NEXT leads on to level 2.
        Game.OnLevelWin();
        Game.OnYardstickFinished();
        rig.Host.Run(1.0);
        rig.Press(GuiScene.NEXT);
        Assert.Contains(Panel(PanelNameID.Gameplay).GetComponentsInChildren<TextLabel>(), l => l.Text == "Level 2");
    }
}
