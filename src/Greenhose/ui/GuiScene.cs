using System.Globalization;
using System.Numerics;
using Greenhose.Comfort;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Gamepad;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Builds the whole interface by code: the canvas with the panel services and the input dispatcher, and the six
/// panels with their contents and button wiring. Every panel is listed with the <see cref="GUISystem"/> in
/// advance, so the first state change finds them whichever component starts first.
/// </summary>
public static partial class GuiScene
{
    public const string ROOT_NAME = "GUI";
    public const string TITLE = "Greenhose";
    /// <summary>The first-start hint; on a desktop the player clicks.</summary>
    public const string PLAY_HINT = "Click anywhere to play";
    public const string WIN_TITLE = "Well done!";
    public const string LOSE_TITLE = "Oh no!";
    public const string LOSE_TEXT = "Give it another go";
    public const string PAUSE_TITLE = "Paused";
    public const string SETTINGS_TITLE = "Settings";
    public const string PRIVACY_TITLE = "Privacy policy";
    public const string TICK = "✓";
    public const string STAR = "★";
    public const string TUTORIAL_PLAY = "Drag a hose end";
    public const string TUTORIAL_PLAY_DETAIL = "Cover each slot with\nan end of its colour";
    public const string TUTORIAL_HARVEST = "Harvest time!";
    public const string TUTORIAL_HARVEST_DETAIL = "Hold the mouse button and\nsweep over the plants";
    /// <summary>The same hints while the gamepad is played.</summary>
    public const string PAD_PLAY_HINT = "Press A to play";
    public const string PAD_TUTORIAL_PLAY = "RB picks a hose end";
    public const string PAD_TUTORIAL_PLAY_DETAIL = "the d-pad leads it onto\na slot of its colour";
    public const string PAD_TUTORIAL_HARVEST_DETAIL = "Hold A to sweep\nthe plants in";

    /// <summary>Button captions, also the names of the button objects.</summary>
    public const string PLAY = "Play";
    public const string QUIT = "Quit";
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
    public const string TEXT_SIZE = "Text size";
    public const string CALM_MOTION = "Calmer motion";
    public const string LEVELS = "Levels";
    public const string DAILY = LevelChoice.DAILY_TITLE;
    public const string BACK = "Back";
    public const string BUILD = "Build";
    public const string NEW_GARDEN = "New garden";
    public const string PREVIOUS_PAGE = "Previous page";
    public const string NEXT_PAGE = "Next page";
    /// <summary>
    /// Names the row's object only; the caption the player reads on both volume rows is VOLUME.
    /// </summary>
    public const string MUSIC_VOLUME = "Music volume";
    public const string SFX_VOLUME = "Effects volume";
    public const string VOLUME = "Volume";
    /// <summary>The level select's tiles are named this and their place on the page, from 1.</summary>
    public const string TILE = "Tile";

    /// <summary>
    /// The icons replace a caption after its button is made. The button's object keeps the word as
    /// its name, and by that name GuiKeyboard finds it.
    /// </summary>
    private const string RESTART_ICON = "↻";
    private const string UNDO_ICON = "↶";
    private const string HINT_ICON = "?";
    private const string PREVIOUS_ICON = "‹";
    private const string NEXT_ICON = "›";

    /// <summary>The level select shows this many tiles a page.</summary>
    /// <summary>A page of the level select holds a whole chapter of up to 30 levels.</summary>
    public const int TILE_COLUMNS = 6;
    public const int TILE_ROWS = 5;

    internal static readonly Vector2 Centre = new(0.5f, 0.5f);
    internal static readonly Vector2 Top = new(0.5f, 1f);
    internal static readonly Vector2 Bottom = new(0.5f, 0f);
    internal static readonly Vector2 TopLeft = new(0f, 1f);
    internal static readonly Vector2 TopRight = new(1f, 1f);
    internal static readonly Vector2 BottomLeft = new(0f, 0f);
    internal static readonly Vector2 BottomRight = new(1f, 0f);
    internal static readonly Vector2 Left = new(0f, 0.5f);
    internal static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>
    /// A board holds at most two slots per hose colour (one per hose end), so this many markers cover every level
    /// the colour list allows.
    /// </summary>
    public static int MarkerCount => 2 * AssetsConfiguration.instance.PlayerUiColors.Count;

    /// <summary>The menu's column of buttons: two of the smaller ones fit across, so it stands beside the garden even in a small window.</summary>
    private const float MENU_WIDTH = 380f;
    /// <summary>Layout units the menu's column takes at the window's right, with room round it.</summary>
    public const float MENU_COLUMN_ROOM = MENU_WIDTH + 3f * GuiStyle.MARGIN;
    private static readonly Vector2 SmallButtonSize = new(170f, 50f);

    /// <summary>Height of the gameplay screen's top rows (coins, level, buttons) and of its marker strip, margins included.</summary>
    private const float TOP_ROWS = GuiStyle.MARGIN + GuiStyle.BAR_HEIGHT + GuiStyle.LEVEL_LABEL_HEIGHT + GuiStyle.MARGIN;
    /// <summary>
    /// Matches the strip built in BuildGameplay with one row of markers: the margin below it, one
    /// marker, and the padding above and below that marker. TutorialHint keeps this much free at
    /// the bottom of the window.
    /// </summary>
    private const float BOTTOM_ROW = GuiStyle.MARGIN + GuiStyle.MARKER_SIZE + 2f * GuiStyle.MARKER_PADDING;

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
        var backKey = root.AddComponent<GuiBackKey>();
        root.AddComponent<GuiKeyboard>();
        root.AddComponent<GuiTextSize>();

        var events = Child("EventSystem", root.Transform);
        events.AddComponent<InputDispatcher>();
        events.AddComponent<GUIEventSystemLock>();

        system.allGuiPanels.Add(BuildMenu(root.Transform));
        system.allGuiPanels.Add(BuildGameplay(root.Transform));
        system.allGuiPanels.Add(BuildWin(root.Transform));
        system.allGuiPanels.Add(BuildLose(root.Transform));
        system.allGuiPanels.Add(BuildPause(root.Transform));
        var (settingsPanel, settings) = BuildSettings(root.Transform);
        system.allGuiPanels.Add(settingsPanel);
        backKey.Settings = settings;
        system.allGuiPanels.Add(BuildLevelSelect(root.Transform));
        system.allGuiPanels.Add(BuildPlayCode(root.Transform));
        var myGardens = BuildMyGardens(root.Transform);
        BuildSaveNotice(root);
        system.allGuiPanels.Add(myGardens);
        var builder = Builder.BuilderScene.Build(root.Transform);
        system.allGuiPanels.Add(builder);
        var building = builder.GetComponent<Builder.GuiBuilderPanel>()!;
        backKey.Builder = building;
        // My gardens opens a saved garden in the builder, which says why if it cannot build on it.
        myGardens.GetComponent<GuiGardensPanel>()!.Edit = (id, garden) =>
        {
            building.Edit(id, garden);
            GUIManager.instance?.OpenMenuPopup(PanelNameID.Builder);
        };
        var newGarden = Gardens.NewGardenScene.Build(root.Transform);
        system.allGuiPanels.Add(newGarden);
        backKey.NewGarden = newGarden.GetComponent<Gardens.GuiNewGardenPanel>();

        root.SetActive(true);
        return root;
    }

    // ---- panels ---------------------------------------------------------------------------------------------

    private static GUIPanel BuildMenu(Transform root)
    {
        var (panel, view) = Panel(root, "MenuPanel", PanelNameID.Menu, PanelType.Screen);
        var menu = panel.GameObject.AddComponent<GuiMenuPanel>();

        var card = Card(view, "TitleCard", Top, new Vector2(0f, -32f), new Vector2(MENU_WIDTH, 150f), GuiStyle.Cream.WithAlpha(0.94f));
        // The title over the buttons in one column right of the garden, which the camera keeps clear on every visit.
        var title = KeepOffBoard(card, 0.35f, hide: true, GuiKeepOffBoard.Side.Right, GuiKeepOffBoard.Side.Top, GuiKeepOffBoard.Side.Left);
        title.Lean = GuiKeepOffBoard.Side.Top;
        ShadowedLabel(card, "Title", TITLE, GuiStyle.TITLE_SIZE - 32f, GuiStyle.DeepLeaf, Top, new Vector2(0f, -14f), new Vector2(MENU_WIDTH - 20f, 80f));
        menu.LevelText = Label(card, "LevelText", "", GuiStyle.BODY_SIZE, GuiStyle.Moss, Bottom, new Vector2(0f, 12f), new Vector2(MENU_WIDTH - 20f, 48f));

        // The play button alone in its row, the first start's hint above it and the other ways in below it, two to a
        // row; Quit comes last of those, well away from Play. The block is as tall as its rows of ways in.
        const int rows = 4;
        var actions = Node("Actions", view, Bottom, Bottom, new Vector2(0f, GuiStyle.MARGIN),
            new Vector2(MENU_WIDTH, 168f + rows * SmallButtonSize.Y + (rows - 1) * 12f + 8f)).Transform;
        var buttons = KeepOffBoard(actions, 0.5f, hide: false, GuiKeepOffBoard.Side.Right, GuiKeepOffBoard.Side.Bottom, GuiKeepOffBoard.Side.Left);
        buttons.Lean = GuiKeepOffBoard.Side.Bottom;
        // The buttons matter more: where the column is short (large text) the title shrinks, or goes, to stay above them.
        title.Over = buttons;
        var hint = Node("TapToPlay", actions, Top, Top, Vector2.Zero, new Vector2(MENU_WIDTH, 60f));
        hint.AddComponent<GuiPulse>();
        Pill(hint.Transform, GuiStyle.Cream.WithAlpha(0.9f), 30f);
        PadText(Label(hint.Transform, "Text", PLAY_HINT, GuiStyle.BUTTON_SIZE, GuiStyle.DeepLeaf, Centre, Vector2.Zero, new Vector2(MENU_WIDTH - 20f, 56f)), PAD_PLAY_HINT);
        menu.TapToPlayPanel = hint;
        menu.PlayText = PanelButton(panel, actions, PLAY, Top, new Vector2(0f, -72f), new Vector2(370f, 84f), GuiStyle.Leaf, GuiStyle.Cream,
            GuiStyle.BODY_SIZE, static () => GameManager.instance.StartFirstLevel());
        FocusOf(menu.PlayText).IsDefault = true;
        var more = Node("More", actions, Top, Top, new Vector2(0f, -168f), Vector2.Zero);
        var moreRow = more.AddComponent<GuiRowLayout>();
        (moreRow.Spacing, moreRow.Padding, moreRow.SideMargin, moreRow.MaxWidth) = (12f, 0f, GuiStyle.MARGIN, MENU_WIDTH);
        SmallButton(panel, more.Transform, LEVELS, static () => GUIManager.instance?.OpenLevelSelectPanel());
        var daily = SmallButton(panel, more.Transform, DAILY, static () => DailyGarden.instance.PlayToday()).Transform.Parent!;
        var won = Disc(daily, "Won", GuiStyle.DeepLeaf, 32f);
        won.RaycastTarget = false;
        var wonRect = won.GetComponent<UIRect>()!;
        (wonRect.AnchorMin, wonRect.AnchorMax, wonRect.AnchoredPosition) = (TopRight, TopRight, new Vector2(-4f, -10f));
        Label(won.Transform, "Tick", TICK, GuiStyle.BUTTON_SIZE, Color.White, Centre, new Vector2(0f, 1f), new Vector2(32f, 32f));
        daily.GameObject.AddComponent<GuiDailyTick>().Badge = won.GameObject;
        GardenButtons(panel, more.Transform);
        SmallButton(panel, more.Transform, SETTINGS, static () => GUIManager.instance?.OpenSettingsPanel());
        PanelButton(panel, more.Transform, QUIT, Centre, Vector2.Zero, SmallButtonSize, GuiStyle.Pebble, GuiStyle.Bark, GuiStyle.SMALL_SIZE + 2f, static () =>
            {
                GameManager.instance.UpdateProgress();
                Application.Quit();
            });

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

        var coins = Node("Coins", view, TopLeft, TopLeft, new Vector2(GuiStyle.MARGIN, -GuiStyle.MARGIN), new Vector2(GuiStyle.COINS_WIDTH, GuiStyle.BAR_HEIGHT));
        Pill(coins.Transform, GuiStyle.Cream, GuiStyle.BAR_HEIGHT * 0.5f);
        var icon = Node("CoinIcon", coins.Transform, Left, Left, new Vector2(8f, 0f), new Vector2(42f, 42f));
        Coin(icon.Transform, 42f);
        gameplay.CoinIcon = icon.GetComponent<UIRect>();
        gameplay.CoinsCountText = Label(coins.Transform, "CoinsCount", "0", GuiStyle.BODY_SIZE - 4f, GuiStyle.Bark, Left, new Vector2(58f, 0f),
            new Vector2(GuiStyle.COINS_WIDTH - 66f, 50f), TextAlignment.Left);
        var level = Label(view, "LevelLabel", "", GuiStyle.SMALL_SIZE + 6f, GuiStyle.Bark, TopLeft,
            new Vector2(GuiStyle.MARGIN + 12f, -GuiStyle.MARGIN - GuiStyle.BAR_HEIGHT - 4f), new Vector2(GuiStyle.COINS_WIDTH, GuiStyle.LEVEL_LABEL_HEIGHT), TextAlignment.Left);
        panel.PreShowEvent.Add(() => level.Text = LevelChoice.instance.Title);

        // Round buttons in a row that grows leftwards from the top-right corner, so more can join it.
        var bar = Node("Buttons", view, TopRight, TopRight, new Vector2(-GuiStyle.MARGIN, -GuiStyle.MARGIN), Vector2.Zero);
        var row = bar.AddComponent<GuiRowLayout>();
        row.Spacing = GuiStyle.BAR_SPACING;
        row.Padding = 0f;
        row.SideMargin = GuiStyle.MARGIN;
        HintButton(panel, view, bar.Transform);
        var undo = PanelButton(panel, bar.Transform, GuiKeyboard.UNDO, Centre, Vector2.Zero, IconButtonSize, GuiStyle.Cream, GuiStyle.DeepLeaf, GuiStyle.BODY_SIZE,
            static () => MoveHistory.instance.Undo());
        undo.Text = UNDO_ICON;
        FocusOf(undo).GameObject.AddComponent<GuiUndoButton>();
        PanelButton(panel, bar.Transform, RESTART, Centre, Vector2.Zero, IconButtonSize, GuiStyle.Cream, GuiStyle.DeepLeaf, GuiStyle.BODY_SIZE,
            static () => GameManager.instance.RestartLevel()).Text = RESTART_ICON;
        PauseIcon(PanelButton(panel, bar.Transform, PAUSE, Centre, Vector2.Zero, IconButtonSize, GuiStyle.Cream, GuiStyle.DeepLeaf, GuiStyle.BODY_SIZE,
            static () => GUIManager.instance?.OpenPausePanel()));
        GardenPlayPieces(panel, view);

        var strip = Node("SlotMarkers", view, Bottom, Bottom, new Vector2(0f, GuiStyle.MARGIN), Vector2.Zero);
        var stripImage = strip.AddComponent<Image>();
        stripImage.Color = GuiStyle.Strip;
        stripImage.CornerRadius = GuiStyle.MARKER_SIZE * 0.5f + GuiStyle.MARKER_PADDING;
        stripImage.RaycastTarget = false;
        var markers = strip.AddComponent<GuiRowLayout>();
        markers.Spacing = GuiStyle.MARKER_SPACING;
        markers.Padding = GuiStyle.MARKER_PADDING;
        markers.SideMargin = GuiStyle.MARGIN;
        markers.OneRow = true;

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

        var hints = panel.GameObject.AddComponent<GuiTutorialHints>();
        hints.PlayHint = TutorialHint(view, "TutorialPlayHint", (TUTORIAL_PLAY, PAD_TUTORIAL_PLAY), (TUTORIAL_PLAY_DETAIL, PAD_TUTORIAL_PLAY_DETAIL));
        hints.HarvestHint = TutorialHint(view, "TutorialHarvestHint", (TUTORIAL_HARVEST, TUTORIAL_HARVEST), (TUTORIAL_HARVEST_DETAIL, PAD_TUTORIAL_HARVEST_DETAIL));
        return panel;
    }

    /// <summary>The hint button with its price tag hanging below it, and the note under the top rows that says why a hint was not given.</summary>
    private static void HintButton(GUIPanel panel, Transform view, Transform bar)
    {
        var caption = PanelButton(panel, bar, GuiKeyboard.HINT, Centre, Vector2.Zero, IconButtonSize, GuiStyle.Cream, GuiStyle.DeepLeaf, GuiStyle.BODY_SIZE,
            static () => HintService.instance.RequestHint());
        caption.Text = HINT_ICON;
        var button = caption.Transform.Parent!;
        var hint = button.GameObject.AddComponent<GuiHintButton>();
        hint.Affordable = GuiStyle.Sun;
        hint.TooDear = GuiStyle.Pebble;
        var tag = Node("Price", button, Bottom, Top, new Vector2(0f, GuiStyle.PRICE_TAG_TUCK), new Vector2(GuiStyle.PRICE_TAG_WIDTH, GuiStyle.PRICE_TAG_HEIGHT));
        hint.Badge = tag.AddComponent<Image>();
        hint.Badge.CornerRadius = 14f;
        hint.Badge.RaycastTarget = false;
        hint.BadgeText = Label(tag.Transform, "Text", "", GuiStyle.LEAST_SIZE, GuiStyle.Bark, Centre, Vector2.Zero, new Vector2(GuiStyle.PRICE_TAG_WIDTH - 2f, GuiStyle.PRICE_TAG_HEIGHT - 2f));
        var notice = Node("HintNotice", view, Top, Top, new Vector2(0f, -TOP_ROWS - 12f), new Vector2(600f, 52f));
        Pill(notice.Transform, GuiStyle.Cream.WithAlpha(0.96f), 26f).RaycastTarget = false;
        hint.NoticeText = Label(notice.Transform, "Text", "", GuiStyle.SMALL_SIZE + 2f, GuiStyle.Bark, Centre, Vector2.Zero, new Vector2(580f, 48f));
        notice.SetActive(false);
        hint.Notice = notice;
    }

    /// <summary>The card that tells of a damaged save or a failed write, over every screen and never in the way of a press.</summary>
    private static void BuildSaveNotice(GameObject root)
    {
        var notice = root.AddComponent<GuiSaveNotice>();
        // Below the title card and above the buttons: over the board, which the menu only shows.
        var card = Node("SaveNotice", root.Transform, Top, Top, new Vector2(0f, -204f), new Vector2(1040f, 76f));
        Pill(card.Transform, GuiStyle.Cream.WithAlpha(0.97f), 20f).RaycastTarget = false;
        notice.Text = Label(card.Transform, "Text", "", GuiStyle.SMALL_SIZE, GuiStyle.Bark, Centre, Vector2.Zero, new Vector2(1020f, 70f));
        card.SetActive(false);
        notice.Card = card;
    }

    private static GUIPanel BuildWin(Transform root)
    {
        var (panel, view) = Panel(root, "GameoverWinPanel", PanelNameID.GameoverWin, PanelType.Screen);
        var win = panel.GameObject.AddComponent<GuiWinPanel>();
        panel.PreShowEvent.Add(win.OnOpen);
        panel.PostShowEvent.Add(win.OnShown);
        var card = Card(view, "Card", Centre, new Vector2(0f, -20f), new Vector2(600f, 440f), GuiStyle.Cream);
        card.GameObject.AddComponent<GuiFitWindow>();
        win.StarLit = GuiStyle.Sun;
        win.StarUnlit = GuiStyle.Pebble;
        win.Stars = new TextLabel[3];
        for (var i = 0; i < win.Stars.Length; i++)
            win.Stars[i] = Label(card, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), STAR, GuiStyle.HEADING_SIZE + 8f, GuiStyle.Sun, Top,
                new Vector2((i - 1) * 84f, i == 1 ? -16f : -30f), new Vector2(80f, 76f));
        ShadowedLabel(card, "Title", WIN_TITLE, GuiStyle.HEADING_SIZE + 8f, GuiStyle.DeepLeaf, Top, new Vector2(0f, -108f), new Vector2(560f, 80f));
        win.LevelText = Label(card, "LevelText", "", GuiStyle.BODY_SIZE - 4f, GuiStyle.Moss, Top, new Vector2(0f, -190f), new Vector2(560f, 44f));
        var earned = Node("CoinsWon", card, Top, Top, new Vector2(0f, -246f), new Vector2(200f, 60f));
        Coin(Node("Icon", earned.Transform, Left, Left, Vector2.Zero, new Vector2(50f, 50f)).Transform, 50f);
        win.CoinsText = Label(earned.Transform, "Coins", "", GuiStyle.BODY_SIZE + 4f, GuiStyle.Bark, Left, new Vector2(62f, 0f), new Vector2(138f, 56f), TextAlignment.Left);
        // The next level is the main way on; the menu is there too, for the daily garden's player above all.
        FocusOf(PanelButton(panel, card, NEXT, Bottom, new Vector2(80f, 36f), new Vector2(300f, 84f), GuiStyle.Leaf, GuiStyle.Cream, GuiStyle.BODY_SIZE + 2f,
            static () => LevelChoice.instance.Next())).IsDefault = true;
        PanelButton(panel, card, MENU, Bottom, new Vector2(-170f, 36f), new Vector2(160f, 84f), GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE + 2f,
            static () => GameManager.instance.GoToMenu());
        return panel;
    }

    private static GUIPanel BuildLose(Transform root)
    {
        var (panel, view) = Panel(root, "GameoverLosePanel", PanelNameID.GameoverLose, PanelType.Screen);
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(560f, 320f), GuiStyle.Cream);
        card.GameObject.AddComponent<GuiFitWindow>();
        ShadowedLabel(card, "Title", LOSE_TITLE, GuiStyle.HEADING_SIZE + 12f, GuiStyle.Marigold, Top, new Vector2(0f, -30f), new Vector2(520f, 84f));
        Label(card, "Text", LOSE_TEXT, GuiStyle.BODY_SIZE, GuiStyle.Moss, Top, new Vector2(0f, -118f), new Vector2(520f, 50f));
        // Calls the same RestartLevel as the buttons on the gameplay bar and the pause card; being
        // the default, it also answers Enter and Space at once.
        PrimaryButton(panel, card, TRY_AGAIN, static () => GameManager.instance.RestartLevel()).IsDefault = true;
        return panel;
    }

    private static GUIPanel BuildPause(Transform root)
    {
        var (panel, view) = Panel(root, "PausePanel", PanelNameID.Pause, PanelType.Popup);
        Fill("Dim", view).AddComponent<Image>().Color = GuiStyle.Dim;
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(460f, 470f), GuiStyle.Cream);
        card.GameObject.AddComponent<GuiFitWindow>();
        ShadowedLabel(card, "Title", PAUSE_TITLE, GuiStyle.HEADING_SIZE + 4f, GuiStyle.DeepLeaf, Top, new Vector2(0f, -26f), new Vector2(420f, 76f));
        // The rows are placed by hand from the card's top: Resume takes 118 to 194, then come 212
        // to 276, 292 to 356 and 372 to 436. That leaves 34 of the card's 470 units, so one more
        // button needs a taller card.
        var size = new Vector2(320f, 64f);
        // The object's name matters here too: GuiKeyboard presses the button called RESUME when P
        // is struck on this panel.
        var resume = PanelButton(panel, card, RESUME, Top, new Vector2(0f, -118f), new Vector2(320f, 76f), GuiStyle.Leaf, GuiStyle.Cream, GuiStyle.BODY_SIZE,
            static () => GUIManager.instance?.ClosePausePanel());
        FocusOf(resume).IsDefault = true;
        PanelButton(panel, card, RESTART, Top, new Vector2(0f, -212f), size, GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE + 2f,
            static () => GameManager.instance.RestartLevel());
        PanelButton(panel, card, MENU, Top, new Vector2(0f, -292f), size, GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE + 2f,
            static () => GameManager.instance.GoToMenu());
        PanelButton(panel, card, SETTINGS, Top, new Vector2(0f, -372f), size, GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE + 2f,
            static () => GUIManager.instance?.OpenSettingsPanel());
        return panel;
    }

    private static (GUIPanel, GuiSettingsPanel) BuildSettings(Transform root)
    {
        var (panel, view) = Panel(root, "SettingsPanel", PanelNameID.Settings, PanelType.Popup);
        var settings = panel.GameObject.AddComponent<GuiSettingsPanel>();
        panel.PreShowEvent.Add(settings.OnOpen);
        Fill("Dim", view).AddComponent<Image>().Color = GuiStyle.Dim;
        // Two columns side by side, sound on the left and comfort on the right, so the card is wide and low enough to
        // stand at full size in the smallest window; the rows line up across, for the arrow keys and the pad.
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(1160f, 660f), GuiStyle.Cream);
        card.GameObject.AddComponent<GuiFitWindow>();
        ShadowedLabel(card, "Title", SETTINGS_TITLE, GuiStyle.HEADING_SIZE, GuiStyle.DeepLeaf, Top, new Vector2(0f, -28f), new Vector2(560f, 76f));
        const float left = -280f, right = 280f;
        static float Row(int i) => -168f - i * 80f;
        settings.SfxToggle = ToggleRow(panel, card, SFX, new Vector2(left, Row(0)), settings.ToggleSfx);
        settings.SfxSlider = SliderRow(card, SFX_VOLUME, new Vector2(left, Row(1)), settings.SetSfxVolume);
        settings.MusicToggle = ToggleRow(panel, card, MUSIC, new Vector2(left, Row(2)), settings.ToggleMusic);
        settings.MusicSlider = SliderRow(card, MUSIC_VOLUME, new Vector2(left, Row(3)), settings.SetMusicVolume);
        settings.HapticToggle = ToggleRow(panel, card, VIBRATION, new Vector2(right, Row(0)), settings.ToggleHaptic);
        // Under the switch's caption, what it rumbles (or why nothing would).
        var note = Label(settings.HapticToggle.Transform.Parent!, "Note", "", GuiStyle.LEAST_SIZE, GuiStyle.Moss, BottomLeft, new Vector2(0f, -18f),
            new Vector2(360f, 24f), TextAlignment.Left);
        note.GameObject.AddComponent<GuiVibrationNote>().Label = note;
        settings.TextSizeText = ChoiceRow(panel, card, TEXT_SIZE, new Vector2(right, Row(1)), settings.NextTextSize);
        settings.CalmToggle = ToggleRow(panel, card, CALM_MOTION, new Vector2(right, Row(2)), settings.ToggleCalmMotion);
        settings.PrivacyTitle = Label(card, "PrivacyTitle", PRIVACY_TITLE, GuiStyle.SMALL_SIZE + 2f, GuiStyle.Bark, Top, new Vector2(0f, -452f), new Vector2(560f, 30f)).GameObject;
        settings.PrivacyText = Label(card, "PrivacyAddress", GUIConfiguration.instance.privacyPolicyURL, GuiStyle.LEAST_SIZE, GuiStyle.Moss, Top,
            new Vector2(0f, -482f), new Vector2(580f, 30f));
        PrimaryButton(panel, card, DONE, settings.Close).IsDefault = true;
        return (panel, settings);
    }

    private static GUIPanel BuildLevelSelect(Transform root)
    {
        var (panel, view) = Panel(root, "LevelSelectPanel", PanelNameID.LevelSelect, PanelType.Popup);
        var levels = panel.GameObject.AddComponent<GuiLevelSelectPanel>();
        panel.PreShowEvent.Add(levels.OnOpen);
        levels.StarLit = GuiStyle.Sun;
        levels.StarUnlit = GuiStyle.Pebble;
        levels.Played = GuiStyle.Mint;
        levels.Next = GuiStyle.Sun.WithAlpha(0.55f);
        Fill("Dim", view).AddComponent<Image>().Color = GuiStyle.Dim;
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(860f, 680f), GuiStyle.Cream);
        card.GameObject.AddComponent<GuiFitWindow>();
        // The chapter's garden heads the page, with where it lies among the chapters and the stars won in it.
        levels.ChapterName = Label(card, "Chapter", LEVELS, GuiStyle.HEADING_SIZE - 12f, GuiStyle.DeepLeaf, Top, new Vector2(0f, -22f), new Vector2(700f, 68f));
        levels.PageText = Label(card, "Page", "", GuiStyle.SMALL_SIZE + 2f, GuiStyle.Moss, Top, new Vector2(-150f, -94f), new Vector2(300f, 30f));
        levels.ChapterStars = Label(card, "ChapterStars", "", GuiStyle.SMALL_SIZE + 4f, GuiStyle.Bark, Top, new Vector2(150f, -92f), new Vector2(300f, 32f));

        var tileSize = new Vector2(100f, 80f);
        const float gap = 10f;
        var gridWidth = TILE_COLUMNS * tileSize.X + (TILE_COLUMNS - 1) * gap;
        levels.Tiles = new GuiLevelTile[TILE_COLUMNS * TILE_ROWS];
        for (var i = 0; i < levels.Tiles.Length; i++)
        {
            var (column, row) = (i % TILE_COLUMNS, i / TILE_COLUMNS);
            var at = new Vector2(-gridWidth * 0.5f + tileSize.X * 0.5f + column * (tileSize.X + gap), -134f - tileSize.Y * 0.5f - row * (tileSize.Y + gap));
            levels.Tiles[i] = LevelTile(panel, levels, card, TILE + (i + 1).ToString(CultureInfo.InvariantCulture), at, tileSize);
        }
        var arrowSize = new Vector2(64f, 64f);
        var arrowY = -134f - (TILE_ROWS * tileSize.Y + (TILE_ROWS - 1) * gap) * 0.5f;
        var previous = PanelButton(panel, card, PREVIOUS_PAGE, Top, new Vector2(-gridWidth * 0.5f - 46f, arrowY), arrowSize, GuiStyle.Mint, GuiStyle.DeepLeaf,
            GuiStyle.HEADING_SIZE - 12f, () => levels.Page(-1));
        previous.Text = PREVIOUS_ICON;
        var next = PanelButton(panel, card, NEXT_PAGE, Top, new Vector2(gridWidth * 0.5f + 46f, arrowY), arrowSize, GuiStyle.Mint, GuiStyle.DeepLeaf,
            GuiStyle.HEADING_SIZE - 12f, () => levels.Page(1));
        next.Text = NEXT_ICON;
        levels.PreviousPage = previous.Transform.Parent!.GameObject;
        levels.NextPage = next.Transform.Parent!.GameObject;
        PanelButton(panel, card, BACK, Bottom, new Vector2(0f, 24f), new Vector2(220f, 64f), GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE + 2f,
            static () => GUIManager.instance?.CloseLevelSelectPanel());
        return panel;
    }

    /// <summary>A level's tile: its number over its three stars, a button that plays it.</summary>
    private static GuiLevelTile LevelTile(GUIPanel panel, GuiLevelSelectPanel levels, Transform card, string name, Vector2 at, Vector2 size)
    {
        var go = Node(name, card, Top, Centre, at, size);
        var tile = go.AddComponent<GuiLevelTile>();
        tile.Face = Pill(go.Transform, GuiStyle.Mint, 22f);
        tile.Number = Label(go.Transform, "Number", "", GuiStyle.BODY_SIZE - 4f, GuiStyle.Bark, Top, new Vector2(0f, -6f), new Vector2(size.X - 12f, 40f));
        tile.Stars = new TextLabel[LevelStars.MAX_STARS];
        for (var i = 0; i < tile.Stars.Length; i++)
            tile.Stars[i] = Label(go.Transform, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), STAR, GuiStyle.SMALL_SIZE + 4f, GuiStyle.Pebble, Bottom,
                new Vector2((i - 1) * 28f, 6f), new Vector2(28f, 28f));
        var button = go.AddComponent<Button>();
        button.TargetGraphic = tile.Face;
        Wire(button, panel, () => levels.Play(tile));
        tile.Focus = AddFocus(go, size, 22f);
        return tile;
    }

    /// <summary>A short hint for the first level on a rounded card, kept in a free band beside the board and clear of the screen's rows.</summary>
    private static GameObject TutorialHint(Transform view, string name, (string Pointer, string Pad) text, (string Pointer, string Pad) detail)
    {
        var hint = Node(name, view, Top, Top, Vector2.Zero, new Vector2(340f, 112f));
        // A lesson must be readable: it keeps off the floor at no less than two thirds of its size, over the bed if need be.
        var keep = KeepOffBoard(hint.Transform, 0.65f, hide: false, GuiKeepOffBoard.Side.Top, GuiKeepOffBoard.Side.Bottom, GuiKeepOffBoard.Side.Left, GuiKeepOffBoard.Side.Right);
        keep.FloorOnly = true;
        keep.ReserveTop = TOP_ROWS;
        keep.ReserveBottom = BOTTOM_ROW;
        Pill(hint.Transform, GuiStyle.Cream.WithAlpha(0.95f), 30f);
        PadText(Label(hint.Transform, "Text", text.Pointer, GuiStyle.BUTTON_SIZE, GuiStyle.DeepLeaf, Top, new Vector2(0f, -10f), new Vector2(320f, 34f)), text.Pad);
        PadText(Label(hint.Transform, "Detail", detail.Pointer, GuiStyle.LEAST_SIZE, GuiStyle.Moss, Bottom, new Vector2(0f, 10f), new Vector2(320f, 2f * GuiStyle.LEAST_SIZE)), detail.Pad);
        hint.SetActive(false);
        return hint;
    }

    // ---- pieces ---------------------------------------------------------------------------------------------

    /// <summary>A panel object with its view: the view fills the window and starts hidden.</summary>
    internal static (GUIPanel Panel, Transform View) Panel(Transform root, string name, PanelNameID id, PanelType type)
    {
        var go = Fill(name, root);
        var view = Fill("View", go.Transform);
        view.AddComponent<ViewGroup>();
        var panel = go.AddComponent<GUIPanel>();
        panel.nameID = id;
        panel.panelType = type;
        return (panel, view.Transform);
    }

    private static GuiToggle ToggleRow(GUIPanel panel, Transform card, string caption, Vector2 at, Action flip)
    {
        var row = Node(caption, card, Top, Centre, at, new Vector2(520f, 64f));
        Label(row.Transform, "Caption", caption, GuiStyle.BODY_SIZE, GuiStyle.Bark, Left, Vector2.Zero, new Vector2(360f, 60f), TextAlignment.Left);
        var switchGo = Node("Switch", row.Transform, Right, Right, Vector2.Zero, new Vector2(GuiStyle.TOGGLE_WIDTH, GuiStyle.TOGGLE_HEIGHT));
        var toggle = switchGo.AddComponent<GuiToggle>();
        toggle.Track = switchGo.AddComponent<Image>();
        toggle.Track.CornerRadius = GuiStyle.TOGGLE_HEIGHT * 0.5f;
        toggle.StateText = Label(switchGo.Transform, "State", "", GuiStyle.LEAST_SIZE, Color.White, Centre, Vector2.Zero,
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
        AddFocus(switchGo, new Vector2(GuiStyle.TOGGLE_WIDTH, GuiStyle.TOGGLE_HEIGHT), GuiStyle.TOGGLE_HEIGHT * 0.5f);
        return toggle;
    }

    /// <summary>A row whose button, where a switch would sit, shows the choice made and goes on to the next when pressed; returns its caption.</summary>
    private static TextLabel ChoiceRow(GUIPanel panel, Transform card, string caption, Vector2 at, Action next)
    {
        var row = Node(caption, card, Top, Centre, at, new Vector2(520f, 64f));
        Label(row.Transform, "Caption", caption, GuiStyle.BODY_SIZE, GuiStyle.Bark, Left, Vector2.Zero, new Vector2(360f, 60f), TextAlignment.Left);
        return PanelButton(panel, row.Transform, "Choice", Right, Vector2.Zero, new Vector2(GuiStyle.TOGGLE_WIDTH, GuiStyle.TOGGLE_HEIGHT), GuiStyle.Mint,
            GuiStyle.DeepLeaf, GuiStyle.SMALL_SIZE + 2f, next);
    }

    /// <summary>A volume row: its caption, then a slider from silent to the game's own level, and the share it is at.</summary>
    private static GuiSlider SliderRow(Transform card, string name, Vector2 at, Action<float> changed)
    {
        var row = Node(name, card, Top, Centre, at, new Vector2(520f, 48f));
        Label(row.Transform, "Caption", VOLUME, GuiStyle.SMALL_SIZE + 4f, GuiStyle.Moss, Left, new Vector2(24f, 0f), new Vector2(110f, 40f), TextAlignment.Left);
        var sliderGo = Node("Slider", row.Transform, Left, Left, new Vector2(140f, 0f), new Vector2(280f, 44f));
        // The whole height takes presses; only the thin track and the knob show.
        var hit = sliderGo.AddComponent<Image>();
        hit.Color = Color.White.WithAlpha(0f);
        var slider = sliderGo.AddComponent<GuiSlider>();
        var track = Node("Track", sliderGo.Transform, Left, Left, Vector2.Zero, new Vector2(0f, 12f));
        var trackRect = track.GetComponent<UIRect>()!;
        (trackRect.AnchorMin, trackRect.AnchorMax) = (new Vector2(0f, 0.5f), new Vector2(1f, 0.5f));
        var trackImage = track.AddComponent<Image>();
        trackImage.Color = GuiStyle.Pebble;
        trackImage.CornerRadius = 6f;
        trackImage.RaycastTarget = false;
        var fill = Node("Fill", track.Transform, Left, Left, Vector2.Zero, Vector2.Zero);
        var fillRect = fill.GetComponent<UIRect>()!;
        (fillRect.AnchorMin, fillRect.AnchorMax, fillRect.Pivot) = (Vector2.Zero, Vector2.One, Vector2.Zero);
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = GuiStyle.Leaf;
        fillImage.CornerRadius = 6f;
        fillImage.RaycastTarget = false;
        slider.Fill = fillRect;
        var knob = Node("Knob", sliderGo.Transform, Left, Centre, Vector2.Zero, new Vector2(34f, 34f));
        Disc(knob.Transform, "Rim", GuiStyle.DeepLeaf, 34f).RaycastTarget = false;
        Disc(knob.Transform, "Face", Color.White, 26f).RaycastTarget = false;
        slider.Knob = knob.GetComponent<UIRect>();
        slider.ValueText = Label(row.Transform, "Value", "", GuiStyle.SMALL_SIZE + 2f, GuiStyle.Bark, Right, new Vector2(-8f, 0f), new Vector2(86f, 40f), TextAlignment.Right);
        slider.Changed = changed;
        slider.KnobRadius = 17f;
        var button = sliderGo.AddComponent<Button>();
        button.TargetGraphic = hit;
        AddFocus(sliderGo, new Vector2(280f, 44f), 22f);
        return slider;
    }

    private static readonly Vector2 IconButtonSize = new(GuiStyle.ICON_BUTTON_WIDTH, GuiStyle.BAR_HEIGHT);

    /// <summary>The big green action button at the foot of a card; returns its focus, for the keys.</summary>
    internal static GuiFocus PrimaryButton(GUIPanel panel, Transform card, string caption, Action action) =>
        FocusOf(PanelButton(panel, card, caption, Bottom, new Vector2(0f, 36f), new Vector2(320f, 84f), GuiStyle.Leaf, GuiStyle.Cream, GuiStyle.BODY_SIZE + 2f, action));

    /// <summary>A modest cream button for the ways to go besides the main one, placed by its row.</summary>
    private static TextLabel SmallButton(GUIPanel panel, Transform parent, string caption, Action action) =>
        PanelButton(panel, parent, caption, Centre, Vector2.Zero, SmallButtonSize, GuiStyle.Cream, GuiStyle.DeepLeaf, GuiStyle.SMALL_SIZE + 2f, action);

    /// <summary>A rounded, shadowed button whose press goes through the panel's input lock first; returns its caption.</summary>
    internal static TextLabel PanelButton(GUIPanel panel, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Color text, float fontSize, Action action)
    {
        var go = Node(caption, parent, anchor, anchor, position, size);
        var image = Pill(go.Transform, face, size.Y * 0.5f);
        var label = Label(go.Transform, "Caption", caption, fontSize, text, Centre, Vector2.Zero, size);
        var button = go.AddComponent<Button>();
        button.TargetGraphic = image;
        Wire(button, panel, action);
        AddFocus(go, size, size.Y * 0.5f);
        return label;
    }

    /// <summary>The focus of the button whose caption <see cref="PanelButton"/> returned.</summary>
    internal static GuiFocus FocusOf(TextLabel caption) => caption.Transform.Parent!.GameObject.GetComponent<GuiFocus>()!;

    /// <summary>
    /// Lets the keys reach a button: a halo round it, behind everything of it, shows while it has the focus, a dark
    /// band edged in cream so it stands out on the pale cards and on a dusky garden alike.
    /// </summary>
    private static GuiFocus AddFocus(GameObject button, Vector2 size, float radius)
    {
        const float grow = 7f, edge = 3f;
        var halo = Node("Focus", button.Transform, Centre, Centre, new Vector2(0f, -GuiStyle.SHADOW_DROP * 0.5f),
            size + new Vector2(2f * (grow + edge), 2f * (grow + edge) + GuiStyle.SHADOW_DROP));
        halo.Transform.SetSiblingIndex(0);
        var outer = halo.AddComponent<Image>();
        outer.Color = GuiStyle.Cream;
        outer.CornerRadius = radius + grow + edge;
        outer.RaycastTarget = false;
        var band = Fill("Band", halo.Transform);
        band.GetComponent<UIRect>()!.SizeDelta = new Vector2(-2f * edge, -2f * edge);
        var inner = band.AddComponent<Image>();
        inner.Color = GuiStyle.Bark;
        inner.CornerRadius = radius + grow;
        inner.RaycastTarget = false;
        halo.SetActive(false);
        var focus = button.AddComponent<GuiFocus>();
        focus.Halo = halo;
        return focus;
    }

    /// <summary>A button acts only while its own panel is the current one: one left standing under another does nothing.</summary>
    private static void Wire(Button button, GUIPanel panel, Action action) => button.AddListener(() =>
    {
        // Looked up at each press and not when the button is wired, as the current panel changes
        // during play. Keys go through Button.Click and so meet the same test.
        if (GUISystem.instance is not { } gui || gui.currentPanel != panel.nameID) return;
        // Runs before the action, since the action may switch to another panel.
        panel.ButtonOnClick();
        action();
    });

    /// <summary>Two upright bars in place of a button's caption.</summary>
    private static void PauseIcon(TextLabel caption)
    {
        caption.Text = "";
        foreach (var x in (ReadOnlySpan<float>)[-7f, 7f])
        {
            // The bars are 8 wide and centred at -7 and 7, which leaves 6 between them and makes
            // the icon 22 wide. They are children of the button, not of the emptied caption, and
            // copy its colour.
            var bar = Node("Bar", caption.Transform.Parent!, Centre, Centre, new Vector2(x, 0f), new Vector2(8f, 24f)).AddComponent<Image>();
            bar.Color = caption.Color;
            bar.CornerRadius = 3f;
            bar.RaycastTarget = false;
        }
    }

    /// <summary>A gold coin: a darker rim round a bright face.</summary>
    private static void Coin(Transform parent, float diameter)
    {
        // The rim goes first so that the face lies over it. For a coin of 50 the face is 37
        // across, which leaves a rim of 6.5.
        Disc(parent, "Rim", GuiStyle.Marigold, diameter);
        Disc(parent, "Face", GuiStyle.Sun, diameter * 0.74f);
    }

    private static GuiKeepOffBoard KeepOffBoard(Transform card, float minScale, bool hide, params GuiKeepOffBoard.Side[] sides)
    {
        var keep = card.GameObject.AddComponent<GuiKeepOffBoard>();
        // The order counts: the first side is where the card stands when there is no board, and
        // also decides whether it sits high or low when it ends up to the left or right of one.
        keep.Sides = sides;
        keep.MinScale = minScale;
        keep.HideWhenNoRoom = hide;
        return keep;
    }

    /// <summary>A rounded card in a leafy rim that sits a little low, like a shadow; returns the card's transform for its contents.</summary>
    internal static Transform Card(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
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

    /// <summary>A bar of work under way, from the left edge of its parent: the track, and the fill whose right anchor is the share done.</summary>
    internal static UIRect ProgressBar(Transform parent, Vector2 position, Vector2 size)
    {
        var track = Node("Track", parent, Left, Left, position, size).AddComponent<Image>();
        track.Color = GuiStyle.Pebble;
        track.CornerRadius = size.Y * 0.5f;
        var fill = Node("Fill", track.Transform, Left, Left, Vector2.Zero, Vector2.Zero);
        var rect = fill.GetComponent<UIRect>()!;
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero);
        var image = fill.AddComponent<Image>();
        image.Color = GuiStyle.Leaf;
        image.CornerRadius = size.Y * 0.5f;
        return rect;
    }

    /// <summary>Fills its parent with a rounded face over a shadow dropped a little below it; returns the face.</summary>
    internal static Image Pill(Transform parent, Color color, float radius)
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

    internal static Image Disc(Transform parent, string name, Color color, float diameter)
    {
        var image = Node(name, parent, Centre, Centre, Vector2.Zero, new Vector2(diameter, diameter)).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = diameter * 0.5f;
        return image;
    }

    internal static TextLabel Label(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor,
        Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.Center)
    {
        var label = Node(name, parent, anchor, anchor, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>Lets a label say <paramref name="padText"/> while the gamepad is played.</summary>
    private static void PadText(TextLabel label, string padText)
    {
        var device = label.GameObject.AddComponent<GuiDeviceText>();
        (device.Label, device.PointerText, device.PadText) = (label, label.Text, padText);
    }

    /// <summary>A label over a darker copy of itself, nudged down-right, for the big headings.</summary>
    internal static void ShadowedLabel(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Label(parent, name + "Shadow", text, fontSize, GuiStyle.Shadow, anchor, position + new Vector2(3f, -4f), size);
        Label(parent, name, text, fontSize, color, anchor, position, size);
    }

    internal static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = Child(name, parent);
        var rect = go.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return go;
    }

    internal static GameObject Fill(string name, Transform parent)
    {
        var go = Child(name, parent);
        go.AddComponent<UIRect>().Fill();
        return go;
    }

    private static GameObject Child(string name, Transform parent)
    {
        var go = new GameObject(name);
        // Passing false keeps the new object's local values, so it starts at its parent's origin
        // and scale. It has no UIRect yet; Node and Fill add one.
        go.Transform.SetParent(parent, worldPositionStays: false);
        return go;
    }
}
