/*
 * Plays gardens from outside the catalogue through the screens a player uses: a code pasted or
 * typed, a garden asked for at the start, and the list of saved ones. Each test boots its own
 * headless game and drives it by button captions, keys and the pointer, stepping frames in
 * between. A garden is checked beside the game before it is played or saved, so a press of Play or
 * Save is followed by AfterTheCheck and only then by a wait for the board or a look at the
 * message. Results are read from labels, the clipboard, progress and the gardens folder.
 */
using Greenhose.Flow;
using Greenhose.Gardens;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Tests.Flow;
using Greenhose.UI;

namespace Greenhose.Tests.Gardens;

/// <summary>Gardens from outside the catalogue played as a player does: a code pasted or typed, a garden of their own.</summary>
public class SharedGardenTests
{
    // A hand-drawn level keeps its name whatever the catalogue's order.
    private static readonly LevelFile Friend = LevelFileParser.ReadAll(Resources.DefaultContentDirectory()).Single(l => l.Name == "Two Rows").With(name: "Friend's Patch");

    /// <summary>
    /// The cast holds only while the test host runs with a HeadlessClipboard; with another kind it
    /// throws.
    /// </summary>
    private static HeadlessClipboard ClipboardOf(FlowGame game) => (HeadlessClipboard)game.Host.Runtime.Options.Clipboard;

    /// <summary>
    /// Inactive labels are included because some tests ask whether a label such as NoParNote is
    /// hidden. Single throws unless exactly one label in the panel has the name.
    /// </summary>
    private static TextLabel Label(PanelNameID panel, string name) =>
        GameRigPanel(panel).GetComponentsInChildren<TextLabel>(includeInactive: true).Single(l => l.Name == name);

    private static GUIPanel GameRigPanel(PanelNameID id) => GUISystem.instance!.allGuiPanels.Single(p => p.nameID == id);

    /// <summary>
    /// Waits until the new panel is up and the menu has gone from view, so that the next press
    /// cannot come while both are showing.
    /// </summary>
    private static void Open(FlowGame game, string button, PanelNameID panel)
    {
        game.Press(button);
        game.StepUntil(() => GameRigPanel(panel).IsPanelActiveAndVIsible() && !GameRigPanel(PanelNameID.Menu).isPanelVisible, 120, panel.ToString());
    }

    [Fact]
    public void A_code_pasted_with_ctrl_v_is_played_won_and_copied_again_without_moving_the_counters()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        var progress = game.Manager.Progress;
        var counters = (progress.Level, progress.globalLevelDoneCount, progress.levelStars);
        var code = GardenCode.Encode(Friend);
        // The blanks and the line break stand for a code copied carelessly out of a message; the
        // field must end up with the bare code.
        ClipboardOf(game).Text = "  " + code + "\n";

        Open(game, GuiScene.PLAY_CODE, PanelNameID.PlayCode);
        game.Host.PressKey(Key.V, control: true);
        game.Step();
        Assert.Equal(code, Scene.FindObjectOfType<GuiTextField>()!.Text);
        game.Press(GuiScene.PLAY);
        AfterTheCheck(game);
        game.StepUntil(() => game.State == GameState.Gameplay, 20, "the garden");
        Assert.Equal("Friend's Patch", Label(PanelNameID.Gameplay, "LevelLabel").Text);
        Assert.False(Label(PanelNameID.Gameplay, "NoParNote").GameObject.ActiveSelf);
        Assert.Contains(game.Host.LogLines, l => l.Text == GardenPlay.PLAY_LOG + $"Friend's Patch: {Friend.Hoses.Count} hoses, par {Friend.Par}");

        // Emptied first, so the code found afterwards can only have come from the copy button.
        ClipboardOf(game).Text = null;
        game.Press(GuiScene.COPY_CODE);
        Assert.Equal(code, ClipboardOf(game).Text);
        var caption = Scene.FindObjectOfType<GuiCopyCode>()!.Caption!;
        Assert.Equal(GuiCopyCode.COPIED, caption.Text);
        // Half a second beyond the note's time, enough for the caption to have changed back.
        game.Run(GuiCopyCode.NOTE_SECONDS + 0.5f);
        Assert.Equal(GuiScene.COPY_CODE, caption.Text);

        game.WinWithTheSolver();
        Assert.Equal("Friend's Patch complete", Scene.FindObjectOfType<GuiWinPanel>()!.LevelText!.Text);
        // The win is kept under the garden's own stars, checked next, and leaves these three
        // catalogue values as they were.
        Assert.Equal(counters, (progress.Level, progress.globalLevelDoneCount, progress.levelStars));
        Assert.Equal(3, GardenStars.Get(progress, Friend));
        var coins = progress.coins;
        Assert.True(coins > 0, "the first win of a garden pays its harvest");
        game.Press(GuiScene.NEXT);
        game.StepUntil(() => game.State == GameState.Gameplay, 20, "the next level");
        // After a garden that was not made to order, Next leads to the catalogue's level and not
        // back to a garden screen.
        Assert.Equal("level001", game.Board.GameObject.Name);

        // Won again, it pays nothing: a garden is no way to coins.
        game.StartAndWait(() => GardenPlay.instance.Play(GardenPlay.Check(Friend)));
        game.WinWithTheSolver();
        Assert.Equal(coins, progress.coins);
    }

    [Fact]
    public void A_code_typed_on_a_screen_reached_by_keys_is_refused_with_its_line_until_it_is_whole()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        // The keys reach the screen as they reach the others: Tab to its button, Enter.
        var keys = Scene.FindObjectOfType<GuiKeyboard>()!;
        // Stops tabbing once the button has the focus. If twelve presses do not reach it, Enter
        // goes elsewhere and the wait below fails.
        for (var i = 0; i < 12 && keys.Focused?.Name != GuiScene.PLAY_CODE; i++) game.Host.TypeKey(Key.Tab);
        game.Host.TypeKey(Key.Enter);
        game.StepUntil(() => GameRigPanel(PanelNameID.PlayCode).IsPanelActiveAndVIsible() && !GameRigPanel(PanelNameID.Menu).isPanelVisible, 120, "Play a code");
        var field = Scene.FindObjectOfType<GuiTextField>()!;
        var message = Label(PanelNameID.PlayCode, "Message");
        // The first case below cuts three characters from this code, and its message must count
        // the same three.
        var code = GardenCode.Encode(Friend);

        (string Typed, string Said)[] cases =
        [
            (code[..^3], "The code is cut short: 3 characters missing."),
            ("GH1-FBaEACX-", "The garden code: it cannot be solved."),
            ("GH1-KC8As8gSEAC37", "The garden code: it is solved before a hose moves."),
            ("hello", "This is not a garden code: a garden code starts with GH1-."),
        ];
        foreach (var (typed, said) in cases)
        {
            // Ctrl with Backspace empties the field, so each case starts clean on the same open
            // screen.
            game.Host.PressKey(Key.Backspace, control: true);
            game.Step();
            Type(game, typed);
            Assert.Equal(typed, field.Text);
            game.Press(GuiScene.PLAY);
            AfterTheCheck(game);
            Assert.Equal(said, message.Text);
            // A refusal keeps the player on the screen, with the text still there to be mended.
            Assert.Equal(PanelNameID.PlayCode, GUISystem.instance!.currentPanel);
        }

        // Backspace takes the last letter back; typing the rest in makes the code whole, and Enter plays it.
        game.Host.PressKey(Key.Backspace, control: true);
        game.Step();
        // Everything but the last two characters and then a wrong x: one Backspace removes the x,
        // and the two missing characters complete the code.
        Type(game, code[..^2] + "x");
        game.Host.PressKey(Key.Backspace);
        game.Step();
        Type(game, code[^2..]);
        // Editing the text has cleared the refusal left by the last case.
        Assert.Equal("", message.Text);
        // Nothing was put on the clipboard in this test, so the paste must say so and leave the
        // typed code alone.
        game.Host.PressKey(Key.V, control: true);
        game.Step();
        Assert.Equal(GuiPlayCodePanel.EMPTY_CLIPBOARD, message.Text);
        Assert.Equal(code, field.Text);
        game.Host.PressKey(Key.Enter);
        game.Step();
        // One frame after Enter the check is still pending, and the screen says so instead of
        // standing still.
        Assert.Equal(GuiPlayCodePanel.CHECKING, message.Text);
        AfterTheCheck(game);
        game.StepUntil(() => game.State == GameState.Gameplay, 20, "the garden");
        Assert.Equal("Friend's Patch", Label(PanelNameID.Gameplay, "LevelLabel").Text);
    }

    [Fact]
    public void A_space_typed_into_the_code_is_left_out_and_presses_no_button_whichever_has_the_focus()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        Open(game, GuiScene.PLAY_CODE, PanelNameID.PlayCode);
        var keys = Scene.FindObjectOfType<GuiKeyboard>()!;
        var field = Scene.FindObjectOfType<GuiTextField>()!;
        var message = Label(PanelNameID.PlayCode, "Message");
        // A focused button could take the space bar as a click, so each of the four is tried in
        // turn.
        foreach (var focused in new[] { GuiScene.PASTE, GuiScene.SAVE, GuiScene.PLAY, GuiScene.BACK })
        {
            game.Host.PressKey(Key.Backspace, control: true);
            game.Step();
            // Eight presses at most; the assertion after the loop catches a button that was never
            // reached.
            for (var i = 0; i < 8 && keys.Focused?.Name != focused; i++) game.Host.TypeKey(Key.Tab);
            Assert.Equal(focused, keys.Focused?.Name);
            // A keyboard gives the space bar's press and its blank together, in the same frame.
            foreach (var c in "GH1 -x ")
            {
                // The key press and the typed blank go in before the same step, so the screen has
                // to deal with both in one frame.
                if (c == ' ') game.Host.PressKey(Key.Space);
                game.Host.TypeText(c.ToString());
                game.Step();
            }
            // Gives a button pressed by mistake time to show its effect, either as a message or as
            // a change of panel.
            game.Run(0.5f);
            // Both blanks of "GH1 -x " are dropped, the one inside as well as the one at the end.
            Assert.Equal("GH1-x", field.Text);
            Assert.Equal("", message.Text);
            Assert.Equal(PanelNameID.PlayCode, GUISystem.instance!.currentPanel);
        }
        // Escape still closes the screen.
        game.Host.PressEscape();
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Menu, 60, "the menu");
    }

    [Fact]
    public void A_garden_asked_for_at_the_start_is_played_once_the_menu_s_board_is_in()
    {
        // Boot is used here in place of BootToMenu, so that the request arrives after a single
        // frame and has to be held until the menu's board is ready.
        using var game = FlowGame.Boot();
        game.Step();
        GardenPlay.instance.PlayWhenReady(GardenPlay.Check(Friend));
        game.StepUntil(() => game.State == GameState.Gameplay, 60, "the garden");
        Assert.Equal(GardenPlay.BOARD_NAME, game.Board.GameObject.Name);
        Assert.Equal("Friend's Patch", LevelChoice.instance.Title);
    }

    [Fact]
    public void A_garden_the_solver_finds_no_par_for_is_played_without_stars_and_says_so()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        // The par is removed and the solver gets only ten states to find it again, so it gives up
        // and the garden goes ahead without one.
        var garden = GardenPlay.Check(Friend.WithPar(null), maxStates: 10);
        Assert.Null(garden.Garden.Par);
        game.StartAndWait(() => GardenPlay.instance.Play(garden));
        Assert.True(Label(PanelNameID.Gameplay, "NoParNote").GameObject.ActiveSelf);
        game.WinWithTheSolver();
        // Pebble is the colour of a star not won, even though the board itself was solved; a star
        // that is won shows Sun.
        Assert.All(Scene.FindObjectOfType<GuiWinPanel>()!.Stars, star => Assert.Equal(GuiStyle.Pebble, star.Color));
        Assert.Empty(game.Manager.Progress.gardenStars);
        // Its wins are not kept, so none of them pays.
        Assert.Equal(0, game.Manager.Progress.coins);
        // The level after it has its par and its stars again.
        game.Press(GuiScene.NEXT);
        game.StepUntil(() => game.State == GameState.Gameplay, 20, "the next level");
        // The missing par belongs to that one garden and must not carry over to the level that
        // follows.
        Assert.True(LevelChoice.instance.ParKnown);
        Assert.False(Label(PanelNameID.Gameplay, "NoParNote").GameObject.ActiveSelf);
    }

    [Fact]
    public void My_gardens_lists_saved_and_broken_gardens_and_plays_copies_and_deletes_them()
    {
        using var game = FlowGame.BootToMenu();
        game.Run(1f);
        var folder = Path.Combine(game.DataDirectory, GardenStore.FOLDER);
        Open(game, GuiScene.PLAY_CODE, PanelNameID.PlayCode);
        ClipboardOf(game).Text = GardenCode.Encode(Friend);
        game.Press(GuiScene.PASTE);
        game.Press(GuiScene.SAVE);
        // Saving goes through the same check as playing, so the message is final only after it.
        AfterTheCheck(game);
        // The id is the name in lower case, with the apostrophe and the space each turned into a
        // hyphen.
        Assert.Equal("Saved in My gardens as \"friend-s-patch\".", Label(PanelNameID.PlayCode, "Message").Text);
        // Written after the save because it needs the gardens folder to exist. Its fourth line
        // gives a hose a single cell, which the loader refuses.
        File.WriteAllText(Path.Combine(folder, "weed.txt"), "name: Weed\nfloor:\n. .\nhose 0: 0,0\n");
        game.Host.PressEscape();
        game.StepUntil(() => GUISystem.instance!.currentPanel == PanelNameID.Menu, 60, "the menu");

        Open(game, GuiScene.MY_GARDENS, PanelNameID.MyGardens);
        var screen = Scene.FindObjectOfType<GuiGardensPanel>()!;
        // Rows follow the order of ids, which puts friend-s-patch before weed.
        var (friend, weed) = (screen.Rows[0], screen.Rows[1]);
        // The size shown is the box around the floor: columns 1 to 4, for example, make 4 - 1 + 1
        // = 4.
        var size = $"{Friend.Floor.Max(c => c.X) - Friend.Floor.Min(c => c.X) + 1}x{Friend.Floor.Max(c => c.Y) - Friend.Floor.Min(c => c.Y) + 1}";
        Assert.Equal(("Friend's Patch", $"{size}, par {Friend.Par}"), (friend.Title!.Text, friend.Detail!.Text));
        // With no readable name to show, a broken garden goes by its id, and its fault takes the
        // place of size and par.
        Assert.Equal(("weed", "gardens/weed.txt, line 4: hose 0 has 1 cells; a hose needs at least 2"), (weed.Title!.Text, weed.Detail!.Text));
        Assert.False(weed.Play!.ActiveSelf);
        // A garden that can be read can be opened in the builder.
        Assert.True(friend.Edit!.ActiveSelf);
        // A row without a garden is hidden, not shown empty.
        Assert.False(screen.Rows[2].GameObject.ActiveSelf);

        PressIn(game, friend, GuiScene.COPY_CODE);
        Assert.Equal(GardenCode.Encode(Friend), ClipboardOf(game).Text);
        // A delete asks first: No keeps the garden, Yes takes it.
        PressIn(game, weed, GuiScene.DELETE);
        Assert.Equal("Delete \"weed\" for good?", screen.ConfirmText!.Text);
        game.Press(GuiScene.NO);
        Assert.True(File.Exists(Path.Combine(folder, "weed.txt")));
        PressIn(game, weed, GuiScene.DELETE);
        game.Press(GuiScene.YES);
        Assert.Equal(["friend-s-patch"], screen.Entries.Select(e => e.Id));
        Assert.False(File.Exists(Path.Combine(folder, "weed.txt")));

        // A builder that fills in the hook brings Edit back.
        (string Id, LevelFile Garden)? edited = null;
        // OnOpen is called by hand after the hook is set, since the screen is already open. If
        // Edit does nothing, edited stays null and the comparison of ids fails.
        screen.Edit = (id, garden) => edited = (id, garden);
        screen.OnOpen();
        PressIn(game, friend, GuiScene.EDIT);
        Assert.Equal("friend-s-patch", edited?.Id);

        PressIn(game, friend, GuiScene.PLAY);
        AfterTheCheck(game);
        game.StepUntil(() => game.State == GameState.Gameplay, 20, "the garden");
        game.WinWithTheSolver();
        game.Press(GuiScene.NEXT);
        game.StepUntil(() => game.State == GameState.Gameplay, 20, "the next level");
        game.Manager.GoToMenu();
        // The state alone is not enough: the wait also asks for a live current level, so the list
        // is not opened while boards are being changed.
        game.StepUntil(() => game.State == GameState.Menu && game.Manager.currentLevel.IsAlive(), 20, "the menu");
        game.Step(2);
        Open(game, GuiScene.MY_GARDENS, PanelNameID.MyGardens);
        // Index 2 is the third star, so its colour shows that the full three were kept. The row
        // object found earlier is still the one in use after the screen is opened again.
        Assert.Equal(GuiStyle.Sun, friend.Stars[2].Color);
    }

    /// <summary>Runs frames until the garden's check beside the game has come back, however long the search takes.</summary>
    private static void AfterTheCheck(FlowGame game)
    {
        // Real time is measured here, not frames, because the search runs at the machine's own
        // speed however many frames go by. After thirty seconds the test fails instead of hanging.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (GardenPlay.instance.Checking)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "the garden's check did not come back");
            // The short sleep leaves processor time to the search, and the step that follows lets
            // the game pick up its result.
            Thread.Sleep(1);
            game.Step();
        }
    }

    /// <summary>Types a few characters a frame, as fast as a quick typist or a typing tool.</summary>
    private static void Type(FlowGame game, string text)
    {
        // "hello" goes in as "hell" and then "o", one piece a frame.
        foreach (var chunk in text.Chunk(4))
        {
            game.Host.TypeText(new string(chunk));
            game.Step();
        }
    }

    /// <summary>Clicks a button of one row (every row has its own of each).</summary>
    private static void PressIn(FlowGame game, GuiGardenRow row, string caption)
    {
        game.Run(0.3f); // the lock after the last press
        var button = row.GetComponentsInChildren<Button>().Single(b => b.Name == caption);
        // The centre is worked out after the frames above have run, and from the current screen
        // size, so it fits the row where it now lies.
        var centre = button.GetComponent<UIRect>()!.GetScreenRect(game.Host.Runtime.ScreenSize).Center;
        game.Host.PointerMove(centre);
        // Moving, pressing and releasing each get a frame of their own, so the game sees them as
        // separate events, as with a real pointer.
        game.Step();
        game.Host.PointerDown(centre);
        game.Step();
        game.Host.PointerUp();
        game.Step();
    }
}
