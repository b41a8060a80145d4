/*
 * Checks the UI from layout to clicks: anchored rectangles, pointer presses on buttons, group
 * alpha and tinting, and listeners on copied templates. Element and NewCanvas build the hierarchy,
 * and MenuScreen bundles a complete screen with host, dispatcher, panel, button and overlay. Tests
 * feed pointer input to the host and step it so that the dispatcher can react, then read the click
 * count, the button's visual state or the items from UILayout.Collect. Screen coordinates have
 * their origin at the bottom left, with Y pointing up.
 */
using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class UITests
{
    /// <summary>
    /// The UIRect is added and placed before T. When T is UIRect itself, the lookup finds that one,
    /// so no second is added.
    /// </summary>
    private static T Element<T>(string name, Transform parent, Action<UIRect> place) where T : Component, new()
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        place(go.AddComponent<UIRect>());
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    private static Canvas NewCanvas(float referenceHeight = 1080f)
    {
        // A reference height makes the canvas scale with the window: 1080 units in a 720-pixel
        // window give 2/3 pixel per unit. Zero turns scaling off, so one unit stays one pixel.
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        canvas.ReferenceHeight = referenceHeight;
        return canvas;
    }

    /// <summary>
    /// Worked cases: the centred box starts at (1920 - 200) / 2 = 860 and, in the small window, is
    /// 200 * 2/3 = 133.333 wide. The icon's right edge is 10 left of the bar's at 1900, so it
    /// starts at 1890 - 60 = 1830. The pixel label keeps its 80 by 40 size in both windows.
    /// </summary>
    [Theory]
    [InlineData("centred", 1920, 1080, 860f, 490f, 200f, 100f)]
    [InlineData("centred", 1280, 720, 573.333f, 326.667f, 133.333f, 66.667f)]
    [InlineData("corner", 1920, 1080, 20f, 30f, 100f, 50f)]
    [InlineData("corner", 1280, 720, 13.333f, 20f, 66.667f, 33.333f)]
    [InlineData("top bar", 1920, 1080, 20f, 960f, 1880f, 120f)]
    [InlineData("top bar", 1280, 720, 13.333f, 640f, 1253.333f, 80f)]
    [InlineData("bar icon", 1920, 1080, 1830f, 990f, 60f, 60f)]
    [InlineData("bar icon", 1280, 720, 1220f, 660f, 40f, 40f)]
    [InlineData("pixel label", 1920, 1080, 1020f, 470f, 80f, 40f)]
    [InlineData("pixel label", 1280, 720, 700f, 290f, 80f, 40f)]
    public void Rects_follow_anchors_and_scale_with_the_window_height(string name, int width, int height, float x, float y, float w, float h)
    {
        using var host = new HeadlessHost();
        var root = NewCanvas().Transform;
        var rects = new Dictionary<string, UIRect>
        {
            ["centred"] = Element<UIRect>("centred", root, r => r.SizeDelta = new Vector2(200, 100)),
            ["corner"] = Element<UIRect>("corner", root, r =>
            {
                (r.AnchorMin, r.AnchorMax, r.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
                (r.AnchoredPosition, r.SizeDelta) = (new Vector2(20, 30), new Vector2(100, 50));
            }),
        };
        rects["top bar"] = Element<UIRect>("top bar", root, r =>
        {
            (r.AnchorMin, r.AnchorMax, r.Pivot) = (new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1));
            // With anchors stretched across the width, SizeDelta is added to the parent's width:
            // 1920 - 40 = 1880, centred by the pivot and so starting at 20. Vertically the anchors
            // coincide, and 120 is the height itself.
            r.SizeDelta = new Vector2(-40, 120);
        });
        // A plain object between them passes its parent's rectangle on.
        var holder = new GameObject("holder");
        holder.Transform.SetParent(rects["top bar"].Transform);
        rects["bar icon"] = Element<UIRect>("bar icon", holder.Transform, r =>
        {
            (r.AnchorMin, r.AnchorMax, r.Pivot) = (new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            (r.AnchoredPosition, r.SizeDelta) = (new Vector2(-10, 0), new Vector2(60, 60));
        });
        rects["pixel label"] = Element<UIRect>("pixel label", NewCanvas(referenceHeight: 0).Transform, r =>
            (r.AnchoredPosition, r.SizeDelta) = (new Vector2(100, -50), new Vector2(80, 40)));

        var rect = rects[name].GetScreenRect(new Vector2(width, height));

        Assert.Equal(x, rect.X, 0.01f);
        Assert.Equal(y, rect.Y, 0.01f);
        Assert.Equal(w, rect.Width, 0.01f);
        Assert.Equal(h, rect.Height, 0.01f);
    }

    /// <summary>
    /// The constructor builds the tree in drawing order: the panel with its button first, then a
    /// full-screen overlay above it, which starts inactive. The host is created here but disposed
    /// by the test that uses the screen.
    /// </summary>
    private sealed class MenuScreen
    {
        public readonly HeadlessHost Host = new();
        public readonly InputDispatcher Dispatcher;
        public readonly Canvas Canvas;
        public readonly ViewGroup Panel;
        public readonly Button Button;
        public readonly Image Overlay;
        public int Clicks;

        public MenuScreen()
        {
            Host.SetScreenSize(1920, 1080);
            Dispatcher = new GameObject("events").AddComponent<InputDispatcher>();
            Canvas = NewCanvas();
            Panel = Element<ViewGroup>("panel", Canvas.Transform, r => r.Fill());
            var image = Element<Image>("play", Panel.Transform, r => r.SizeDelta = new Vector2(200, 100));
            // The label covers the whole button and lies on top of it, yet a tap there still has
            // to reach the button, its ancestor.
            Element<TextLabel>("label", image.Transform, r => r.Fill()).Text = "Play";
            Button = image.GameObject.AddComponent<Button>();
            Button.AddListener(() => Clicks++);
            Overlay = Element<Image>("overlay", Canvas.Transform, r => r.Fill());
            Overlay.GameObject.SetActive(false);
        }

        /// <summary>
        /// The 200 by 100 button is centred on a 1920 by 1080 screen, so it spans 860 to 1060 and
        /// 490 to 590. OnButton is its middle; OffButton lies well outside.
        /// </summary>
        public static readonly Vector2 OnButton = new(960, 540);
        public static readonly Vector2 OffButton = new(100, 100);
    }

    [Theory]
    [InlineData("tap", 1)]
    [InlineData("slide off and release", 0)]
    [InlineData("press off, slide on and release", 0)]
    [InlineData("dispatcher off", 0)]
    [InlineData("dispatcher off while held", 0)]
    [InlineData("group not interactable", 0)]
    [InlineData("button not interactable", 0)]
    [InlineData("overlay on top", 0)]
    [InlineData("overlay that lets the pointer through", 1)]
    [InlineData("invisible group", 1)]
    public void A_click_lands_on_release_over_the_same_usable_button(string scenario, int clicks)
    {
        var s = new MenuScreen();
        using var host = s.Host;
        switch (scenario)
        {
            case "tap": host.Tap(MenuScreen.OnButton); break;
            case "slide off and release":
                // A step after every pointer change gives the dispatcher a frame in which to see
                // it.
                host.PointerDown(MenuScreen.OnButton); host.Step();
                host.PointerMove(MenuScreen.OffButton); host.Step();
                host.PointerUp(); host.Step();
                break;
            case "press off, slide on and release":
                host.PointerDown(MenuScreen.OffButton); host.Step();
                host.PointerMove(MenuScreen.OnButton); host.Step();
                host.PointerUp(); host.Step();
                break;
            case "dispatcher off": s.Dispatcher.Enabled = false; host.Tap(MenuScreen.OnButton); break;
            case "dispatcher off while held":
                host.PointerDown(MenuScreen.OnButton); host.Step();
                // A single frame without the dispatcher is enough to drop the held press, so the
                // release after switching it back on does not count as a click.
                s.Dispatcher.Enabled = false; host.Step();
                s.Dispatcher.Enabled = true; host.PointerUp(); host.Step();
                break;
            case "group not interactable": s.Panel.Interactable = false; host.Tap(MenuScreen.OnButton); break;
            case "button not interactable": s.Button.Interactable = false; host.Tap(MenuScreen.OnButton); break;
            case "overlay on top": s.Overlay.GameObject.SetActive(true); host.Tap(MenuScreen.OnButton); break;
            case "overlay that lets the pointer through":
                s.Overlay.GameObject.AddComponent<ViewGroup>().BlocksRaycasts = false;
                s.Overlay.GameObject.SetActive(true);
                host.Tap(MenuScreen.OnButton);
                break;
            // Alpha affects drawing, not input: a fully transparent button still takes the tap.
            case "invisible group": s.Panel.Alpha = 0f; host.Tap(MenuScreen.OnButton); break;
        }
        Assert.Equal(clicks, s.Clicks);
    }

    [Fact]
    public void Group_alpha_multiplies_down_and_the_button_state_tints_its_graphic()
    {
        var s = new MenuScreen();
        using var host = s.Host;
        s.Panel.Alpha = 0.5f;
        var inner = s.Button.GameObject.AddComponent<ViewGroup>();
        inner.Alpha = 0.5f;
        var items = new List<UIDrawItem>();

        // Moves the pointer, runs one frame so the dispatcher can update the button, and returns
        // the resulting state. The calls below build on one another, since the pointer stays down
        // or up between them.
        ButtonVisualState StateAt(Vector2 point, bool down)
        {
            if (down) host.PointerDown(point);
            else { host.PointerUp(); host.PointerMove(point); }
            host.Step();
            return s.Button.VisualState;
        }

        Assert.Equal(ButtonVisualState.Hover, StateAt(MenuScreen.OnButton, down: false));
        Assert.True(s.Dispatcher.IsPointerOverUI());
        UILayout.Collect(host.Runtime.ScreenSize, items);
        // Parents are listed before their children, and the inactive overlay contributes nothing.
        Assert.Equal(["play", "label"], items.Select(i => i.Graphic.Name));
        // Both groups have alpha 0.5, which multiply to 0.25 for everything beneath them. The
        // label carries no tint but is faded just the same.
        Assert.Equal(s.Button.HoverColor.WithAlpha(0.25f), items[0].Color);
        Assert.Equal(0.25f, items[1].Color.A);

        Assert.Equal(ButtonVisualState.Pressed, StateAt(MenuScreen.OnButton, down: true));
        // Collect replaces the list's previous contents, so the same list can be used again and
        // index 0 is the button's image each time.
        UILayout.Collect(host.Runtime.ScreenSize, items);
        Assert.Equal(s.Button.PressedColor.WithAlpha(0.25f), items[0].Color);
        // Still held but dragged off the button: the pressed look goes away before the release.
        Assert.Equal(ButtonVisualState.Normal, StateAt(MenuScreen.OffButton, down: true));
        Assert.Equal(ButtonVisualState.Normal, StateAt(MenuScreen.OffButton, down: false));
        Assert.False(s.Dispatcher.IsPointerOverUI());

        s.Panel.Interactable = false;
        // No frame is stepped here: the state reflects the group's setting as soon as it is read.
        Assert.Equal(ButtonVisualState.Disabled, s.Button.VisualState);
        UILayout.Collect(host.Runtime.ScreenSize, items);
        // The disabled colour's own alpha counts too, multiplied by the 0.25 from the groups.
        Assert.Equal(s.Button.DisabledColor.WithAlpha(s.Button.DisabledColor.A * 0.25f), items[0].Color);
        s.Canvas.GameObject.SetActive(false);
        UILayout.Collect(host.Runtime.ScreenSize, items);
        Assert.Empty(items);
    }

    private sealed class Counter : Component
    {
        public int Count;
        public void Bump() => Count++;
    }

    [Fact]
    public void A_copied_button_calls_the_copy_of_its_target()
    {
        using var host = new HeadlessHost();
        host.SetScreenSize(1920, 1080);
        new GameObject("events").AddComponent<InputDispatcher>();
        var template = GameObject.CreateTemplate("popup");
        template.AddComponent<Canvas>();
        var counter = template.AddComponent<Counter>();
        var close = GameObject.CreateTemplate("close");
        close.Transform.SetParent(template.Transform);
        close.AddComponent<UIRect>().Fill();
        close.AddComponent<Image>();
        // The target is passed separately and the static lambda captures nothing, so copying can
        // swap in the copy's counter. A lambda that captured counter would keep pointing at the
        // template's.
        close.AddComponent<Button>().AddListener(counter, static c => c.Bump());

        var copy = Scene.Instantiate(template);
        // The button fills the canvas, so this point hits it. The copy's counter goes up and the
        // template's stays at 0.
        host.Tap(MenuScreen.OnButton);

        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, counter.Count);
    }
}
