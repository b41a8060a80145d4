using System.Numerics;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// The screens without a mouse. On every screen but the board's, Tab and Shift+Tab move the focus through the
/// buttons in reading order and the arrows to the nearest one that way (or move a focused slider); Enter or Space
/// presses the focused button, or the screen's main one before any has focus (Space not while a text field takes
/// the typing, where it is a blank). In play, R, Z (Ctrl+Z, Backspace), H
/// and P press Restart, Undo, Hint and Pause; on the pause pop-up P resumes. A key presses a button the way a click
/// does, so the button's own rules (its screen in front, the short lock after a press) hold for keys too.
/// </summary>
public sealed class GuiKeyboard : Component
{
    /// <summary>The gameplay screen's buttons that keys press, by their names.</summary>
    public const string UNDO = "Undo";
    public const string HINT = "Hint";

    private const float SLIDER_STEP = 0.1f;
    /// <summary>Pixels within which two buttons' middles count as one row in reading order.</summary>
    private const float SAME_ROW = 8f;

    private GuiFocus? _focused;
    private PanelNameID? _panel;
    private readonly List<GuiFocus> _candidates = new();

    /// <summary>The button the keys have in focus, if any.</summary>
    public GuiFocus? Focused => _focused;

    protected internal override void Update()
    {
        if (GUISystem.instance is not { } gui || PanelOf(gui, gui.currentPanel) is not { } panel) return;
        if (_panel != gui.currentPanel)
        {
            // A new screen starts with nothing in focus.
            Focus(null);
            _panel = gui.currentPanel;
        }
        if (Input.GetPointerDown()) Focus(null);
        if (_focused != null && !_focused.CanTakeFocus) Focus(null);
        foreach (var press in Input.KeyPresses)
        {
            if (Handle(panel, press)) break; // a press that acted may have changed the screen; the rest wait for it
        }
    }

    private bool Handle(GUIPanel panel, KeyPress press)
    {
        // Undo may be pressed as fast as the player likes; everything else waits out the lock after a press, as a click does.
        if (panel.nameID == PanelNameID.Gameplay && press.Key is Key.Z or Key.Backspace or Key.Back) return Press(panel, UNDO);
        if (GUIEventSystemLock.instance is { locked: true }) return false;
        switch (panel.nameID)
        {
            case PanelNameID.Gameplay:
                return press.Key switch
                {
                    Key.R => Press(panel, GuiScene.RESTART),
                    Key.H => Press(panel, HINT),
                    Key.P => Press(panel, GuiScene.PAUSE),
                    _ => false,
                };
            case PanelNameID.Pause when press.Key == Key.P:
                return Press(panel, GuiScene.RESUME);
        }
        switch (press.Key)
        {
            case Key.Tab:
                MoveInOrder(panel, press.Shift ? -1 : 1);
                return false;
            case Key.Left or Key.Right when _focused?.GetComponent<GuiSlider>() is { } slider:
                slider.SetValue(slider.Value + (press.Key == Key.Right ? SLIDER_STEP : -SLIDER_STEP), byPlayer: true);
                return false;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                MoveToward(panel, press.Key);
                return false;
            case Key.Space when panel.GetComponentInChildren<GuiTextField>() is { Typing: true }:
                return false; // a space typed into a code is a blank the field leaves out, never a press
            case Key.Enter or Key.Space:
                var target = _focused ?? Candidates(panel).FirstOrDefault(f => f.IsDefault);
                if (target?.Button is not { } button) return false;
                button.Click();
                return true;
            case Key.PageUp or Key.PageDown:
                return (panel.GetComponentInChildren<GuiLevelSelectPanel>() is { } levels && levels.Page(press.Key == Key.PageDown ? 1 : -1))
                    || (panel.GetComponentInChildren<GuiGardensPanel>() is { } gardens && gardens.Page(press.Key == Key.PageDown ? 1 : -1));
        }
        return false;
    }

    /// <summary>Presses the named button of the screen when it would take a click now.</summary>
    private bool Press(GUIPanel panel, string name)
    {
        if (panel.nameID == PanelNameID.Gameplay) KeyboardPlay.instance.EndDrag();
        var focus = Candidates(panel).FirstOrDefault(f => f.Name == name);
        if (focus?.Button is not { } button) return false;
        button.Click();
        return true;
    }

    private void MoveInOrder(GUIPanel panel, int by)
    {
        var all = Candidates(panel);
        if (all.Count == 0) return;
        var at = _focused != null ? all.IndexOf(_focused) : -1;
        // The first Tab on a screen lights its main button, or the first (Shift: the last) there is.
        if (at < 0) Focus(all.FirstOrDefault(f => f.IsDefault) ?? (by > 0 ? all[0] : all[^1]));
        else Focus(all[((at + by) % all.Count + all.Count) % all.Count]);
    }

    /// <summary>
    /// Up and down go to the nearest row that way, to its button nearest across; left and right stay in the focused
    /// button's row. Buttons whose heights overlap stand in one row.
    /// </summary>
    private void MoveToward(GUIPanel panel, Key key)
    {
        var all = Candidates(panel);
        if (all.Count == 0) return;
        if (_focused == null)
        {
            Focus(all.FirstOrDefault(f => f.IsDefault) ?? all[0]);
            return;
        }
        var way = key switch { Key.Up => Vector2.UnitY, Key.Down => -Vector2.UnitY, Key.Left => -Vector2.UnitX, _ => Vector2.UnitX };
        var from = Rect(_focused);
        // The row to look in: for up and down the nearest one that way, for left and right the focused button's own.
        var row = way.Y == 0f ? from : (ScreenRect?)null;
        var nearest = float.MaxValue;
        if (row == null)
            foreach (var candidate in all)
                if (Ahead(candidate, from, way) is { } ahead && ahead < nearest) (nearest, row) = (ahead, Rect(candidate));
        if (row is not { } r) return;
        GuiFocus? best = null;
        var bestAside = float.MaxValue;
        foreach (var candidate in all)
        {
            var rect = Rect(candidate);
            if (Ahead(candidate, from, way) is null || rect.Y >= r.YMax || r.Y >= rect.YMax) continue;
            var aside = MathF.Abs(rect.Center.X - from.Center.X);
            if (aside < bestAside) (best, bestAside) = (candidate, aside);
        }
        if (best != null) Focus(best);
    }

    /// <summary>How far a button's middle lies ahead that way, or none when it is not ahead.</summary>
    private float? Ahead(GuiFocus candidate, ScreenRect from, Vector2 way)
    {
        if (candidate == _focused) return null;
        var ahead = Vector2.Dot(Rect(candidate).Center - from.Center, way);
        return ahead <= 1f ? null : ahead;
    }

    private void Focus(GuiFocus? focus)
    {
        if (_focused == focus) return;
        _focused?.ShowHalo(false);
        _focused = focus;
        _focused?.ShowHalo(true);
    }

    /// <summary>The screen's buttons that take presses now, in reading order: rows from the top, each from the left.</summary>
    private List<GuiFocus> Candidates(GUIPanel panel)
    {
        _candidates.Clear();
        foreach (var focus in panel.GetComponentsInChildren<GuiFocus>())
            if (focus.CanTakeFocus) _candidates.Add(focus);
        _candidates.Sort((a, b) =>
        {
            var (ca, cb) = (Centre(a), Centre(b));
            return MathF.Abs(ca.Y - cb.Y) > SAME_ROW ? cb.Y.CompareTo(ca.Y) : ca.X.CompareTo(cb.X);
        });
        return _candidates;
    }

    private static Vector2 Centre(GuiFocus focus) => Rect(focus).Center;

    private static ScreenRect Rect(GuiFocus focus) => focus.GetComponent<UIRect>()!.GetScreenRect(Runtime.Current.ScreenSize);

    private static GUIPanel? PanelOf(GUISystem gui, PanelNameID id)
    {
        foreach (var panel in gui.allGuiPanels)
            if (panel.nameID == id && panel.isPanelVisible) return panel;
        return null;
    }
}
