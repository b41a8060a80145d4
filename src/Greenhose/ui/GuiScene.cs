using System.Globalization;
using System.Numerics;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Builds the whole interface by code: the canvas with the panel services and the input dispatcher, and the six
/// panels with their contents and button wiring. Every panel is listed with the <see cref="GUISystem"/> in
/// advance, so the first state change finds them whichever component starts first.
/// </summary>
public static class GuiScene
{
    public const string ROOT_NAME = "GUI";
    public const string TITLE = "Greenhose";
    public const string TAP_TO_PLAY = "Tap to play";
    public const string WIN_TITLE = "Well done!";
    public const string WIN_TEXT = "Level {0} complete";
    public const string LOSE_TITLE = "Oh no!";
    public const string LOSE_TEXT = "Give it another go";
    public const string PAUSE_TITLE = "Paused";
    public const string SETTINGS_TITLE = "Settings";
    public const string PRIVACY_TITLE = "Privacy policy";
    public const string TICK = "✓";
    public const string STARS = "★ ★ ★";

    /// <summary>Button captions, also the names of the button objects.</summary>
    public const string RESTART = "Restart";
    public const string MENU = "Menu";
    public const string PAUSE = "Pause";
    public const string SETTINGS = "Settings";
    public const string NEXT = "Next level";
    public const string TRY_AGAIN = "Try again";
    public const string RESUME = "Resume";
    public const string DONE = "Done";
    public const string SFX = "Sound effects";
    public const string MUSIC = "Music";
    public const string VIBRATION = "Vibration";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// A board holds at most two slots per hose colour (one per hose end), so this many markers cover every level
    /// the colour list allows.
    /// </summary>
    public static int MarkerCount => 2 * AssetsConfiguration.instance.PlayerUiColors.Count;

    /// <summary>Builds the interface into the running scene and returns its root.</summary>
    public static GameObject Build()
    {
        var root = new GameObject(ROOT_NAME);
        // Built switched off so every component is fully set up before it wakes.
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceHeight = GuiStyle.REFERENCE_HEIGHT;
        canvas.SortOrder = 10;
        root.AddComponent<ViewGroup>();
        root.AddComponent<GUIManager>();
        var system = root.AddComponent<GUISystem>();

        var events = Child("EventSystem", root.Transform);
        events.AddComponent<InputDispatcher>();
        events.AddComponent<GUIEventSystemLock>();

        system.allGuiPanels.Add(BuildMenu(root.Transform));
        system.allGuiPanels.Add(BuildGameplay(root.Transform));
        system.allGuiPanels.Add(BuildWin(root.Transform));
        system.allGuiPanels.Add(BuildLose(root.Transform));
        system.allGuiPanels.Add(BuildPause(root.Transform));
        system.allGuiPanels.Add(BuildSettings(root.Transform));

        root.SetActive(true);
        return root;
    }

    // ---- panels ---------------------------------------------------------------------------------------------

    private static GUIPanel BuildMenu(Transform root)
    {
        var (panel, view) = Panel(root, "MenuPanel", PanelNameID.Menu, PanelType.Screen);
        var menu = panel.GameObject.AddComponent<GuiMenuPanel>();

        var card = Card(view, "TitleCard", Top, new Vector2(0f, -32f), new Vector2(560f, 190f), GuiStyle.Cream.WithAlpha(0.94f));
        ShadowedLabel(card, "Title", TITLE, GuiStyle.TITLE_SIZE, GuiStyle.DeepLeaf, Top, new Vector2(0f, -16f), new Vector2(520f, 110f));
        menu.LevelText = Label(card, "LevelText", "", GuiStyle.BODY_SIZE + 4f, GuiStyle.Moss, Bottom, new Vector2(0f, 18f), new Vector2(520f, 56f));

        var hint = Node("TapToPlay", view, Bottom, Bottom, new Vector2(0f, 70f), new Vector2(420f, 88f));
        hint.AddComponent<GuiPulse>();
        Pill(hint.Transform, GuiStyle.Leaf, 44f);
        Label(hint.Transform, "Text", TAP_TO_PLAY, GuiStyle.BODY_SIZE + 4f, GuiStyle.Cream, Centre, Vector2.Zero, new Vector2(400f, 80f));
        menu.TapToPlayPanel = hint;

        var blackout = Fill("Blackout", view);
        blackout.AddComponent<Image>().Color = Color.Black;
        blackout.SetActive(false);
        menu.Blackout = blackout;
        return panel;
    }

    private static GUIPanel BuildGameplay(Transform root)
    {
        var (panel, view) = Panel(root, "GameplayPanel", PanelNameID.Gameplay, PanelType.Screen);
        var gameplay = panel.GameObject.AddComponent<GUIGameplayPanel>();
        panel.PreShowEvent.Add(gameplay.OnShow);

        var coins = Node("Coins", view, TopLeft, TopLeft, new Vector2(GuiStyle.MARGIN, -GuiStyle.MARGIN), new Vector2(190f, 64f));
        Pill(coins.Transform, GuiStyle.Cream, 32f);
        var icon = Node("CoinIcon", coins.Transform, Left, Left, new Vector2(10f, 0f), new Vector2(46f, 46f));
        Disc(icon.Transform, "Rim", GuiStyle.Marigold, 46f);
        Disc(icon.Transform, "Face", GuiStyle.Sun, 34f);
        gameplay.CoinIcon = icon.GetComponent<UIRect>();
        gameplay.CoinsCountText = Label(coins.Transform, "CoinsCount", "0", GuiStyle.BODY_SIZE, GuiStyle.Bark, Left, new Vector2(68f, 0f), new Vector2(112f, 56f), TextAlignment.Left);

        var bar = Node("Buttons", view, TopRight, TopRight, new Vector2(-GuiStyle.MARGIN, -GuiStyle.MARGIN),
            new Vector2(4f * GuiStyle.BAR_BUTTON_WIDTH + 3f * GuiStyle.BAR_SPACING, GuiStyle.BAR_HEIGHT));
        string[] captions = [RESTART, MENU, PAUSE, SETTINGS];
        Action[] actions =
        [
            static () => GameManager.instance.RestartLevel(),
            static () => GameManager.instance.GoToMenu(),
            static () => GUIManager.instance?.OpenPausePanel(),
            static () => GUIManager.instance?.OpenSettingsPanel(),
        ];
        for (var i = 0; i < captions.Length; i++)
        {
            var x = i * (GuiStyle.BAR_BUTTON_WIDTH + GuiStyle.BAR_SPACING);
            PanelButton(panel, bar.Transform, captions[i], Left, new Vector2(x, 0f), new Vector2(GuiStyle.BAR_BUTTON_WIDTH, GuiStyle.BAR_HEIGHT),
                GuiStyle.Cream, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE, actions[i]);
        }

        var strip = Node("SlotMarkers", view, Bottom, Bottom, new Vector2(0f, GuiStyle.MARGIN), Vector2.Zero);
        var stripImage = strip.AddComponent<Image>();
        stripImage.Color = GuiStyle.Strip;
        stripImage.CornerRadius = GuiStyle.MARKER_SIZE * 0.5f + GuiStyle.MARKER_PADDING;
        stripImage.RaycastTarget = false;
        var row = strip.AddComponent<GuiRowLayout>();
        row.Spacing = GuiStyle.MARKER_SPACING;
        row.Padding = GuiStyle.MARKER_PADDING;
        row.SideMargin = GuiStyle.MARGIN;

        var count = MarkerCount;
        gameplay.SlotsVisuals = new GameObject[count];
        gameplay.SlotsVisualsColors = new Image[count];
        gameplay.SlotsVisualsCheckers = new GameObject[count];
        gameplay.SlotsVisualsSymbols = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var marker = Node("Slot" + i.ToString(CultureInfo.InvariantCulture), strip.Transform, Centre, Centre, Vector2.Zero, new Vector2(GuiStyle.MARKER_SIZE, GuiStyle.MARKER_SIZE));
            Disc(marker.Transform, "Ring", Color.White, GuiStyle.MARKER_SIZE);
            Disc(marker.Transform, "Outline", GuiStyle.Outline, GuiStyle.MARKER_DISC + 4f);
            gameplay.SlotsVisualsColors[i] = Disc(marker.Transform, "Color", Color.White, GuiStyle.MARKER_DISC);
            gameplay.SlotsVisualsSymbols[i] = Node("Symbol", gameplay.SlotsVisualsColors[i].Transform, Centre, Centre, Vector2.Zero,
                new Vector2(GuiStyle.MARKER_SYMBOL, GuiStyle.MARKER_SYMBOL)).AddComponent<Image>();
            var check = Disc(marker.Transform, "Check", GuiStyle.Leaf, GuiStyle.MARKER_DISC + 4f).GameObject;
            Label(check.Transform, "Tick", TICK, GuiStyle.BODY_SIZE, Color.White, Centre, new Vector2(0f, 1f), new Vector2(GuiStyle.MARKER_DISC, GuiStyle.MARKER_DISC));
            check.SetActive(false);
            marker.SetActive(false);
            gameplay.SlotsVisuals[i] = marker;
            gameplay.SlotsVisualsCheckers[i] = check;
        }
        return panel;
    }

    private static GUIPanel BuildWin(Transform root)
    {
        var (panel, view) = Panel(root, "GameoverWinPanel", PanelNameID.GameoverWin, PanelType.Screen);
        var card = Card(view, "Card", Centre, new Vector2(0f, -20f), new Vector2(600f, 380f), GuiStyle.Cream);
        Label(card, "Stars", STARS, GuiStyle.HEADING_SIZE, GuiStyle.Sun, Top, new Vector2(0f, -24f), new Vector2(560f, 70f));
        ShadowedLabel(card, "Title", WIN_TITLE, GuiStyle.HEADING_SIZE + 12f, GuiStyle.DeepLeaf, Top, new Vector2(0f, -100f), new Vector2(560f, 84f));
        var text = Label(card, "LevelText", "", GuiStyle.BODY_SIZE, GuiStyle.Moss, Top, new Vector2(0f, -190f), new Vector2(560f, 50f));
        // Announced before the level counter moves on, so it still names the level just won.
        panel.PreShowEvent.Add(() => text.Text = string.Format(CultureInfo.InvariantCulture, WIN_TEXT, GameManager.instance.Progress.GUILevel));
        PrimaryButton(panel, card, NEXT, static () => GameManager.instance.StartLevel());
        return panel;
    }

    private static GUIPanel BuildLose(Transform root)
    {
        var (panel, view) = Panel(root, "GameoverLosePanel", PanelNameID.GameoverLose, PanelType.Screen);
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(560f, 320f), GuiStyle.Cream);
        ShadowedLabel(card, "Title", LOSE_TITLE, GuiStyle.HEADING_SIZE + 12f, GuiStyle.Marigold, Top, new Vector2(0f, -30f), new Vector2(520f, 84f));
        Label(card, "Text", LOSE_TEXT, GuiStyle.BODY_SIZE, GuiStyle.Moss, Top, new Vector2(0f, -118f), new Vector2(520f, 50f));
        PrimaryButton(panel, card, TRY_AGAIN, static () => GameManager.instance.RestartLevel());
        return panel;
    }

    private static GUIPanel BuildPause(Transform root)
    {
        var (panel, view) = Panel(root, "PausePanel", PanelNameID.Pause, PanelType.Popup);
        Fill("Dim", view).AddComponent<Image>().Color = GuiStyle.Dim;
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(480f, 300f), GuiStyle.Cream);
        ShadowedLabel(card, "Title", PAUSE_TITLE, GuiStyle.HEADING_SIZE + 4f, GuiStyle.DeepLeaf, Top, new Vector2(0f, -40f), new Vector2(440f, 80f));
        PrimaryButton(panel, card, RESUME, static () => GUIManager.instance?.ClosePausePanel());
        return panel;
    }

    private static GUIPanel BuildSettings(Transform root)
    {
        var (panel, view) = Panel(root, "SettingsPanel", PanelNameID.Settings, PanelType.Popup);
        var settings = panel.GameObject.AddComponent<GuiSettingsPanel>();
        panel.PreShowEvent.Add(settings.Refresh);
        Fill("Dim", view).AddComponent<Image>().Color = GuiStyle.Dim;
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(620f, 560f), GuiStyle.Cream);
        ShadowedLabel(card, "Title", SETTINGS_TITLE, GuiStyle.HEADING_SIZE, GuiStyle.DeepLeaf, Top, new Vector2(0f, -28f), new Vector2(560f, 76f));
        settings.SfxToggle = ToggleRow(panel, card, SFX, -130f, settings.ToggleSfx);
        settings.MusicToggle = ToggleRow(panel, card, MUSIC, -210f, settings.ToggleMusic);
        settings.HapticToggle = ToggleRow(panel, card, VIBRATION, -290f, settings.ToggleHaptic);
        Label(card, "PrivacyTitle", PRIVACY_TITLE, GuiStyle.SMALL_SIZE + 2f, GuiStyle.Bark, Top, new Vector2(0f, -356f), new Vector2(560f, 30f));
        settings.PrivacyText = Label(card, "PrivacyAddress", GUIConfiguration.instance.privacyPolicyURL, GuiStyle.SMALL_SIZE, GuiStyle.Moss, Top,
            new Vector2(0f, -386f), new Vector2(580f, 30f));
        // Settings open over play, so done goes back to the gameplay screen.
        PrimaryButton(panel, card, DONE, static () =>
        {
            GUISystem.instance?.ClosePanelSafe(PanelNameID.Settings, false);
            GUISystem.instance?.OpenPanel(PanelNameID.Gameplay, false, true);
        });
        return panel;
    }

    // ---- pieces ---------------------------------------------------------------------------------------------

    /// <summary>A panel object with its view: the view fills the window and starts hidden.</summary>
    private static (GUIPanel Panel, Transform View) Panel(Transform root, string name, PanelNameID id, PanelType type)
    {
        var go = Fill(name, root);
        var view = Fill("View", go.Transform);
        view.AddComponent<ViewGroup>();
        var panel = go.AddComponent<GUIPanel>();
        panel.nameID = id;
        panel.panelType = type;
        return (panel, view.Transform);
    }

    private static GuiToggle ToggleRow(GUIPanel panel, Transform card, string caption, float y, Action flip)
    {
        var row = Node(caption, card, Top, Top, new Vector2(0f, y), new Vector2(520f, 64f));
        Label(row.Transform, "Caption", caption, GuiStyle.BODY_SIZE, GuiStyle.Bark, Left, Vector2.Zero, new Vector2(360f, 60f), TextAlignment.Left);
        var switchGo = Node("Switch", row.Transform, Right, Right, Vector2.Zero, new Vector2(GuiStyle.TOGGLE_WIDTH, GuiStyle.TOGGLE_HEIGHT));
        var toggle = switchGo.AddComponent<GuiToggle>();
        toggle.Track = switchGo.AddComponent<Image>();
        toggle.Track.CornerRadius = GuiStyle.TOGGLE_HEIGHT * 0.5f;
        toggle.StateText = Label(switchGo.Transform, "State", "", GuiStyle.SMALL_SIZE, Color.White, Centre, Vector2.Zero,
            new Vector2(GuiStyle.TOGGLE_WIDTH - 2f * GuiStyle.TOGGLE_INSET - 12f, GuiStyle.TOGGLE_HEIGHT));
        var knob = Node("Knob", switchGo.Transform, Left, Left, Vector2.Zero, new Vector2(GuiStyle.TOGGLE_KNOB, GuiStyle.TOGGLE_KNOB));
        var knobImage = knob.AddComponent<Image>();
        knobImage.Color = Color.White;
        knobImage.CornerRadius = GuiStyle.TOGGLE_KNOB * 0.5f;
        toggle.Knob = knob.GetComponent<UIRect>();
        toggle.SetOn(true);
        var button = switchGo.AddComponent<Button>();
        button.TargetGraphic = toggle.Track;
        Wire(button, panel, flip);
        return toggle;
    }

    /// <summary>The big green action button at the foot of a card.</summary>
    private static void PrimaryButton(GUIPanel panel, Transform card, string caption, Action action) =>
        PanelButton(panel, card, caption, Bottom, new Vector2(0f, 36f), new Vector2(320f, 84f), GuiStyle.Leaf, GuiStyle.Cream, GuiStyle.BODY_SIZE + 2f, action);

    /// <summary>A rounded, shadowed button whose press goes through the panel's input lock first.</summary>
    private static void PanelButton(GUIPanel panel, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Color text, float fontSize, Action action)
    {
        var go = Node(caption, parent, anchor, anchor, position, size);
        var image = Pill(go.Transform, face, size.Y * 0.5f);
        Label(go.Transform, "Caption", caption, fontSize, text, Centre, Vector2.Zero, size);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Wire(button, panel, action);
    }

    private static void Wire(Button button, GUIPanel panel, Action action)
    {
        button.AddListener(panel.ButtonOnClick);
        button.AddListener(action);
    }

    /// <summary>A rounded card in a leafy rim that sits a little low, like a shadow; returns the card's transform for its contents.</summary>
    private static Transform Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var go = Node(name, parent, anchor, anchor, position, size);
        var rimGo = Fill("Rim", go.Transform);
        var rimRect = rimGo.GetComponent<UIRect>()!;
        rimRect.SizeDelta = new Vector2(2f * GuiStyle.CARD_RIM, 2f * GuiStyle.CARD_RIM);
        rimRect.AnchoredPosition = new Vector2(0f, -GuiStyle.SHADOW_DROP);
        var rim = rimGo.AddComponent<Image>();
        rim.Color = GuiStyle.Rim;
        rim.CornerRadius = GuiStyle.CARD_RADIUS + GuiStyle.CARD_RIM;
        var face = Fill("Face", go.Transform).AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = GuiStyle.CARD_RADIUS;
        return go.Transform;
    }

    /// <summary>Fills its parent with a rounded face over a shadow dropped a little below it; returns the face.</summary>
    private static Image Pill(Transform parent, Color color, float radius)
    {
        var shadow = Fill("Shadow", parent);
        shadow.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0f, -GuiStyle.SHADOW_DROP);
        var shade = shadow.AddComponent<Image>();
        shade.Color = GuiStyle.Shadow;
        shade.CornerRadius = radius;
        shade.RaycastTarget = false;
        var face = Fill("Face", parent).AddComponent<Image>();
        face.Color = color;
        face.CornerRadius = radius;
        return face;
    }

    private static Image Disc(Transform parent, string name, Color color, float diameter)
    {
        var image = Node(name, parent, Centre, Centre, Vector2.Zero, new Vector2(diameter, diameter)).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = diameter * 0.5f;
        return image;
    }

    private static TextLabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor,
        Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Node(name, parent, anchor, anchor, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A label over a darker copy of itself, nudged down-right, for the big headings.</summary>
    private static void ShadowedLabel(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Label(parent, name + "Shadow", text, fontSize, GuiStyle.Shadow, anchor, position + new Vector2(3f, -4f), size);
        Label(parent, name, text, fontSize, color, anchor, position, size);
    }

    private static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = Child(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    private static GameObject Fill(string name, Transform parent)
    {
        var go = Child(name, parent);
        go.AddComponent<UIRect>().Fill();
        return go;
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
