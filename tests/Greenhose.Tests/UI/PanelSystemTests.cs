/*
 * Tests how panels open, close, keep their history and lock input, on the plain panels PanelRig
 * builds. A typical test opens or closes through GUISystem or the panel itself, steps the headless
 * host by a counted number of 1/60 s frames, and then reads alpha, visibility, interactability and
 * the order of recorded events. Frame counts come from the configured times, so they follow a
 * change of settings. Events gathered while a starting state is set up are cleared before the part
 * under test. The last theory covers the separate GUICanvasGroupAnimator on an object of its own.
 */
using Greenhose.Platform;
using Greenhose.UI;
using static Greenhose.Tests.UI.PanelRig;

namespace Greenhose.Tests.UI;

public class PanelSystemTests
{
    [Theory]
    [InlineData(PanelType.Screen)]
    [InlineData(PanelType.Popup)]
    public void A_show_fades_in_on_game_time_and_takes_input_after_the_screen_time(PanelType type)
    {
        using var rig = new PanelRig(PanelNameID.Pause);
        var id = type == PanelType.Popup ? PanelNameID.Pause : PanelNameID.Gameplay;
        var panel = rig[id];
        // Pop-ups and screens have separate fade times; the rig makes Pause the pop-up and leaves
        // Gameplay a screen.
        var fade = Frames(type == PanelType.Popup ? Config.showPopupTime : Config.showScreenTime);

        rig.System.OpenPanel(id, true, true);
        Assert.True(Shown(panel));
        // PreShow fires inside the OpenPanel call, before a frame has run, and nothing else has
        // fired yet.
        Assert.Equal($"{id} PreShow", Assert.Single(rig.Events));
        // Stops one frame short of the end, so that the next single step must both complete the
        // alpha and raise PostShow. A fade one frame too long or too short fails here.
        rig.Host.Step(fade - 1);
        Assert.InRange(Alpha(panel), 0.5f, 0.999f);
        Assert.False(panel.isPanelVisible);
        Assert.False(View(panel).Interactable);
        rig.Host.Step();
        Assert.Equal(1f, Alpha(panel));
        Assert.True(panel.isPanelVisible);
        Assert.Equal($"{id} PostShow", rig.Events[^1]);

        // Controls wake after the screen time, for pop-ups too.
        var wake = Frames(Config.showScreenTime);
        // The wake time is counted from the opening, not from the end of the fade, so only the
        // remaining wake - fade frames are stepped. When the two are equal, or the fade is the
        // longer, the controls must already be awake.
        if (wake > fade)
        {
            Assert.False(View(panel).Interactable);
            rig.Host.Step(wake - fade);
        }
        Assert.True(View(panel).Interactable);
    }

    [Theory]
    [InlineData(PanelType.Screen, GUIPanelAnimType.Fade, true)]
    [InlineData(PanelType.Popup, GUIPanelAnimType.Fade, true)]
    [InlineData(PanelType.Screen, GUIPanelAnimType.Pop, true)]
    [InlineData(PanelType.Screen, GUIPanelAnimType.Fade, false)]
    public void A_hide_fades_or_pops_out_and_then_switches_the_view_off(PanelType type, GUIPanelAnimType anim, bool switchOff)
    {
        using var rig = new PanelRig(PanelNameID.Pause);
        var id = type == PanelType.Popup ? PanelNameID.Pause : PanelNameID.Gameplay;
        var panel = rig[id];
        panel.guiPanelAnimType = anim;
        panel.enabelAndDisableGO = switchOff;
        rig.ShowFully(id);
        // Drops PreShow and PostShow from the setup, so the exact list asserted at the end holds
        // only the hide's events.
        rig.Events.Clear();

        rig.System.ClosePanel(id, true);
        // Input is cut off within the ClosePanel call, while the panel is still fully drawn.
        Assert.False(View(panel).Interactable);
        // A pop takes no frames: alpha, visibility and both hide events must be settled when
        // ClosePanel returns.
        var frames = anim == GUIPanelAnimType.Pop ? 0 : Frames(type == PanelType.Popup ? Config.hidePopusTime : Config.hideScreenTime);
        if (frames > 0)
        {
            rig.Host.Step(frames - 1);
            Assert.InRange(Alpha(panel), 0.001f, 0.5f);
            Assert.True(panel.isPanelVisible);
            rig.Host.Step();
        }
        Assert.Equal(0f, Alpha(panel));
        Assert.False(panel.isPanelVisible);
        // With enabelAndDisableGO off, the view stays active and is hidden by its zero alpha
        // alone.
        Assert.Equal(!switchOff, Shown(panel));
        Assert.Equal([$"{id} PreHide", $"{id} PostHide"], rig.Events);
        Assert.Contains(rig.Host.LogLines, l => l.Text == "Close " + id);
    }

    /// <summary>
    /// The rows fix these rules: opening the menu cuts the history down to the menu, while opening
    /// another screen appends it even if it is already on top. Closing or going back removes just
    /// the last entry, so [Menu, Gameplay, GameoverWin] becomes [Menu, Gameplay]. Going back from a
    /// lone menu empties the list, yet the menu is current. Closing a panel that is not on top
    /// leaves the list alone, but the current panel then reads Menu.
    /// </summary>
    public static TheoryData<string, PanelNameID[], PanelNameID[], PanelNameID> HistoryCases => new()
    {
        // scenario, history before, history after, current panel after
        { "close settings", [PanelNameID.Menu, PanelNameID.Settings], [PanelNameID.Menu], PanelNameID.Menu },
        { "back from the win screen", [PanelNameID.Menu, PanelNameID.Gameplay, PanelNameID.GameoverWin], [PanelNameID.Menu, PanelNameID.Gameplay], PanelNameID.Gameplay },
        { "back with only the menu", [PanelNameID.Menu], [], PanelNameID.Menu },
        { "back with no history", [], [], PanelNameID.Menu },
        { "open the menu", [PanelNameID.Menu, PanelNameID.Gameplay, PanelNameID.GameoverWin, PanelNameID.Gameplay, PanelNameID.Gameplay], [PanelNameID.Menu], PanelNameID.Menu },
        { "open a screen", [PanelNameID.Menu, PanelNameID.Gameplay], [PanelNameID.Menu, PanelNameID.Gameplay, PanelNameID.Gameplay], PanelNameID.Gameplay },
        { "close what is not on top", [PanelNameID.Menu, PanelNameID.Gameplay], [PanelNameID.Menu, PanelNameID.Gameplay], PanelNameID.Menu },
    };

    [Theory]
    [MemberData(nameof(HistoryCases))]
    public void The_history_follows_opens_closes_and_the_back_key(string scenario, PanelNameID[] before, PanelNameID[] after, PanelNameID current)
    {
        using var rig = new PanelRig();
        var top = before.Length > 0 ? before[^1] : PanelNameID.Menu;
        rig.ShowFully(top);
        // Seeded only after ShowFully, because opening a panel writes to the history itself.
        rig.System.panelHistory.Clear();
        rig.System.panelHistory.AddRange(before);
        switch (scenario)
        {
            case "close settings": rig.System.ClosePanel(PanelNameID.Settings, true); break;
            case "open the menu": rig.System.OpenPanel(PanelNameID.Menu, true, true); break;
            case "open a screen": rig.System.OpenPanel(PanelNameID.Gameplay, true, true); break;
            case "close what is not on top": rig.System.ClosePanel(PanelNameID.Settings, true); break;
            // The three "back" scenarios share this branch. Escape works here because PanelRig
            // switches physicalBackButtonEnable on.
            default: rig.Host.PressEscape(); break;
        }
        rig.Host.Run(1.0);

        Assert.Equal(after, rig.System.panelHistory);
        Assert.Equal(current, rig.System.currentPanel);
        // The prefix of the scenario name selects these checks, so a renamed row could silently
        // lose them.
        if (scenario.StartsWith("back", StringComparison.Ordinal))
        {
            // The back action only opens; the panel that was on top stays as it was.
            Assert.True(rig[current].IsPanelActiveAndVIsible());
            Assert.True(rig[top].IsPanelActiveAndVIsible());
        }
    }

    [Theory]
    [InlineData("hide while showing", PanelType.Screen, false)]
    [InlineData("hide while showing", PanelType.Popup, false)]
    [InlineData("show while hiding", PanelType.Screen, true)]
    [InlineData("show while hiding", PanelType.Popup, true)]
    [InlineData("hide and show in one frame", PanelType.Screen, true)]
    [InlineData("show and hide in one frame", PanelType.Screen, false)]
    [InlineData("pop while showing", PanelType.Screen, false)]
    public void A_fade_the_other_way_stops_the_running_one_so_the_panel_never_ends_half_visible(string scenario, PanelType type, bool endsShown)
    {
        using var rig = new PanelRig(PanelNameID.Pause);
        var id = type == PanelType.Popup ? PanelNameID.Pause : PanelNameID.Gameplay;
        var panel = rig[id];
        // Scenarios that begin with a hide need a panel that is fully shown; the others start from
        // the rig's own state. The animation type is changed after this, so that setup does not
        // depend on it.
        if (scenario.StartsWith("show while", StringComparison.Ordinal) || scenario.StartsWith("hide and", StringComparison.Ordinal)) rig.ShowFully(id);
        if (scenario.StartsWith("pop", StringComparison.Ordinal)) panel.guiPanelAnimType = GUIPanelAnimType.Pop;
        switch (scenario)
        {
            // Five frames, about 0.08 s, let the first fade get under way so that the second call
            // meets it running. In the one-frame scenarios neither fade has moved when the other
            // is asked for.
            case "hide while showing" or "pop while showing":
                panel.ShowPanel();
                rig.Host.Step(5);
                panel.HidePanel();
                break;
            case "show while hiding":
                panel.HidePanel();
                rig.Host.Step(5);
                panel.ShowPanel();
                break;
            case "hide and show in one frame":
                panel.HidePanel();
                panel.ShowPanel();
                break;
            case "show and hide in one frame":
                panel.ShowPanel();
                panel.HidePanel();
                break;
        }
        // Clears what both calls raised at once, such as PreShow and PreHide. A pop has already
        // raised its PostHide by now, which is why its list must stay empty afterwards.
        rig.Events.Clear();
        // Long enough for an abandoned fade to run out as well, so if it were still alive it would
        // change the alpha or add a second completion event.
        rig.Host.Run(2.0);

        Assert.Equal(endsShown ? 1f : 0f, Alpha(panel));
        Assert.Equal(endsShown, Shown(panel));
        Assert.Equal(endsShown, panel.isPanelVisible);
        Assert.Equal(endsShown, View(panel).Interactable);
        // Only the fade that won finishes: one completion, of its own kind.
        if (scenario.StartsWith("pop", StringComparison.Ordinal)) Assert.Empty(rig.Events);
        else Assert.Equal(endsShown ? $"{id} PostShow" : $"{id} PostHide", Assert.Single(rig.Events));
    }

    [Fact]
    public void Closing_others_leaves_a_panel_that_is_still_fading_in()
    {
        using var rig = new PanelRig();
        rig.System.OpenPanel(PanelNameID.Gameplay, false, false);
        // Three frames in, Gameplay is drawn but isPanelVisible is still false, since that turns
        // true only when the fade ends. Opening the win screen at this moment must not close it.
        rig.Host.Step(3);
        rig.System.OpenPanel(PanelNameID.GameoverWin, true, true);
        rig.Host.Run(1.0);

        Assert.True(rig[PanelNameID.Gameplay].IsPanelActiveAndVIsible());
        Assert.True(rig[PanelNameID.GameoverWin].IsPanelActiveAndVIsible());
    }

    [Fact]
    public void Panels_report_themselves_once_and_a_panel_without_a_view_warns()
    {
        using var rig = new PanelRig();
        // Taking the listed Pause panel out lets its replacement be one the system does not know,
        // so it has to report itself to get back into the list.
        rig.System.allGuiPanels.Remove(rig[PanelNameID.Pause]);
        var late = rig.AddPanel(rig.System.Transform, PanelNameID.Pause, PanelType.Popup);
        // Has no ViewGroup beneath it and never gets a nameID. As listed panels do not report, the
        // single "Menu" line below comes from this panel with its default identifier.
        var bare = new GameObject("Bare").AddComponent<GUIPanel>();
        rig.Host.Step(2);

        Assert.Contains(late, rig.System.allGuiPanels);
        Assert.Contains(bare, rig.System.allGuiPanels);
        Assert.Single(rig.Host.LogLines, l => l.Text == "NewPanelReported: Pause");
        Assert.Single(rig.Host.LogLines, l => l.Text == "NewPanelReported: Menu");
        Assert.Contains(rig.Host.LogLines, l => l.Text == "GUI_Panel: CanvasGroup not found");
        // The listed panels were known in advance and never report.
        Assert.DoesNotContain(rig.Host.LogLines, l => l.Text == "NewPanelReported: Gameplay");
        // Passes if neither call throws on a panel that has no view.
        bare.ShowPanel();
        bare.HidePanel();
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(6, 1)]
    [InlineData(13, 2)]
    public void A_press_locks_every_button_for_a_moment(int framesBetween, int clicks)
    {
        using var rig = new PanelRig();
        rig.ShowFully(PanelNameID.Gameplay);

        rig.Host.Tap(Middle);
        // ButtonOnClick, the button's first listener, takes the lock; the click counter is the
        // second listener on the same press, so the press that locks still counts itself.
        Assert.True(rig.Lock.locked);
        rig.Host.Step(framesBetween);
        rig.Host.Tap(Middle);

        // With 0 or 6 frames between, the second tap falls inside the lock and is lost; after 13
        // it counts again.
        Assert.Equal(clicks, rig.Clicks[PanelNameID.Gameplay]);
    }

    [Fact]
    public void A_lock_asked_for_during_a_lock_does_not_prolong_it()
    {
        using var rig = new PanelRig();
        rig.Lock.LockForTime();
        rig.Host.Step(Frames(rig.Lock.lockTimer) / 2);
        rig.Lock.LockForTime();
        Assert.False(rig.Dispatcher.Enabled);
        // For a lock of, say, 12 frames this is 6 + 7 = 13 frames after the first request but only
        // 7 after the second, so a restarted timer would still be holding the lock.
        rig.Host.Step(Frames(rig.Lock.lockTimer) / 2 + 1);

        Assert.False(rig.Lock.locked);
        Assert.True(rig.Dispatcher.Enabled);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void Controls_switched_off_for_a_time_wake_after_three_seconds_of_game_time(float timeScale, bool awake)
    {
        using var rig = new PanelRig();
        rig.ShowFully(PanelNameID.Gameplay);
        var panel = rig[PanelNameID.Gameplay];

        panel.ChangeInteractableOffForTime();
        rig.Host.Run(2.9);
        Assert.False(View(panel).Interactable);
        // Game time stands at 2.9 s. The 0.2 s that follow carry it past 3 s at scale 1, but add
        // nothing at scale 0, so the controls stay off.
        Time.TimeScale = timeScale;
        rig.Host.Run(0.2);

        Assert.Equal(awake, View(panel).Interactable);
        // The tap confirms that the flag really governs input, not just that it has the right
        // value.
        rig.Host.Tap(Middle);
        Assert.Equal(awake ? 1 : 0, rig.Clicks[PanelNameID.Gameplay]);
    }

    [Theory]
    [InlineData(true, 0f, true)]
    [InlineData(false, 0f, false)]
    [InlineData(false, 1f, true)]
    public void The_light_fader_opens_on_real_time_only_when_asked(bool independentTimer, float timeScale, bool opened)
    {
        using var rig = new PanelRig();
        var go = new GameObject("Toast");
        go.AddComponent<ViewGroup>().Alpha = 0f;
        var fader = go.AddComponent<GUICanvasGroupAnimator>();
        // At scale 0 only a fader on the independent timer can advance; the third row shows that
        // the game-time one does open at scale 1.
        Time.TimeScale = timeScale;

        fader.OpenPanel(independentTimer);
        rig.Host.Run(1.0);
        Assert.Equal(opened, fader.isPanelVisible);
        Assert.Equal(opened ? 1f : 0f, fader.viewCG!.Alpha);

        // Closing is tested on running game time in all three rows, including the one that never
        // opened, which must end switched off too.
        Time.TimeScale = 1f;
        fader.ClosePanel();
        rig.Host.Run(1.0);
        Assert.False(fader.isPanelVisible);
        Assert.False(go.ActiveSelf);
    }
}
