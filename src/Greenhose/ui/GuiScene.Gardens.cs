/*
 * Builds two pop-ups, Play a code and My gardens, and adds the garden buttons to the menu and a
 * copy button and a no-par note to the gameplay screen. Each pop-up's builder puts a controller
 * component on its panel, hands it the labels, colours and objects it works with, and points the
 * buttons at its methods. Refreshing hangs on the panel's PreShowEvent, so a screen is brought up
 * to date as it opens, not when it is built. Positions are offsets from an anchor on the parent:
 * below a top anchor y is negative, above a bottom one positive.
 */
using System.Globalization;
using System.Numerics;
using Greenhose.Flow;
using Greenhose.Gardens;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>The screens of gardens outside the catalogue: Play a code, My gardens, and the pieces they add to the menu and to play.</summary>
public static partial class GuiScene
{
    /// <summary>
    /// Taken from the controllers, so a menu button and the heading of the screen it opens read the
    /// same.
    /// </summary>
    public const string PLAY_CODE = GuiPlayCodePanel.TITLE;
    public const string MY_GARDENS = GuiGardensPanel.TITLE;
    public const string PASTE = "Paste";
    public const string SAVE = "Save";
    public const string COPY_CODE = GuiCopyCode.COPY;
    public const string EDIT = "Edit";
    public const string DELETE = "Delete";
    public const string YES = "Yes, delete";
    public const string NO = "No";
    /// <summary>The rows of My gardens are named this and their place on the page, from 1.</summary>
    public const string ROW = "Row";
    /// <summary>
    /// Bounded by the card's height: the fifth row ends 136 + 4 * 76 + 68 = 508 units down, and the
    /// message line starts at 550. A sixth would end at 584, over the message.
    /// </summary>
    public const int GARDEN_ROWS = 5;

    private static readonly Color Fault = Color.FromHex("#B3261E");

    /// <summary>The ways to gardens outside the catalogue, among the menu's other ways in.</summary>
    private static void GardenButtons(GUIPanel panel, Transform more)
    {
        // GUIManager is looked up at the press, so the menu can be built before it exists, and a
        // press without one does nothing.
        SmallButton(panel, more, PLAY_CODE, static () => GUIManager.instance?.OpenMenuPopup(PanelNameID.PlayCode));
        SmallButton(panel, more, MY_GARDENS, static () => GUIManager.instance?.OpenMenuPopup(PanelNameID.MyGardens));
        SmallButton(panel, more, BUILD, static () => GUIManager.instance?.OpenMenuPopup(PanelNameID.Builder));
        SmallButton(panel, more, NEW_GARDEN, static () => GUIManager.instance?.OpenMenuPopup(PanelNameID.NewGarden));
    }

    /// <summary>Copy code under the gameplay screen's button row, and the note of a garden without par.</summary>
    private static void GardenPlayPieces(GUIPanel panel, Transform view)
    {
        var copy = panel.GameObject.AddComponent<GuiCopyCode>();
        panel.PreShowEvent.Add(copy.OnShow);
        // Starts 10 units under the button row, and the height below is what remains down to
        // TOP_ROWS, where the no-par note starts. TOP_ROWS must therefore stay greater than this
        // sum, or the button has no height.
        const float top = GuiStyle.MARGIN + GuiStyle.BAR_HEIGHT + 10f;
        copy.Caption = PanelButton(panel, view, COPY_CODE, TopRight, new Vector2(-GuiStyle.MARGIN, -top), new Vector2(GuiStyle.BAR_BUTTON_WIDTH, TOP_ROWS - top),
            GuiStyle.Cream, GuiStyle.DeepLeaf, GuiStyle.LEAST_SIZE, copy.Copy);

        // Shown only on a garden without par, which never has the first level's lesson beside it.
        var noPar = Label(view, "NoParNote", GardenPlay.NO_PAR_NOTE, GuiStyle.LEAST_SIZE, GuiStyle.Bark, TopLeft,
            new Vector2(GuiStyle.MARGIN + 12f, -TOP_ROWS), new Vector2(560f, 28f), TextAlignment.Left);
        // Hidden as built; the handler below asks LevelChoice afresh before each showing, since
        // the same screen serves levels with and without par.
        noPar.GameObject.SetActive(false);
        panel.PreShowEvent.Add(() => noPar.GameObject.SetActive(!LevelChoice.instance.ParKnown));
    }

    /// <summary>
    /// Builds the Play a code pop-up around a GuiPlayCodePanel, which does the checking, playing
    /// and saving.
    /// </summary>
    private static GUIPanel BuildPlayCode(Transform root)
    {
        var (panel, view) = Panel(root, "PlayCodePanel", PanelNameID.PlayCode, PanelType.Popup);
        var screen = panel.GameObject.AddComponent<GuiPlayCodePanel>();
        // Empties the field and the message, but the controller keeps its last checked code, so
        // pasting that code again needs no second search.
        panel.PreShowEvent.Add(screen.OnOpen);
        screen.FaultColor = Fault;
        screen.NoteColor = GuiStyle.Moss;
        Fill("Dim", view).AddComponent<Image>().Color = GuiStyle.Dim;
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(820f, 470f), GuiStyle.Cream);
        card.GameObject.AddComponent<GuiFitWindow>();
        ShadowedLabel(card, "Title", PLAY_CODE, GuiStyle.HEADING_SIZE, GuiStyle.DeepLeaf, Top, new Vector2(0f, -24f), new Vector2(700f, 76f));
        Label(card, "Prompt", GuiPlayCodePanel.PROMPT, GuiStyle.SMALL_SIZE + 4f, GuiStyle.Moss, Top, new Vector2(0f, -104f), new Vector2(760f, 34f));

        var box = Node("Field", card, Top, Top, new Vector2(0f, -150f), new Vector2(760f, 64f));
        Pill(box.Transform, GuiStyle.Mint, 18f);
        var field = box.AddComponent<GuiTextField>();
        field.Screen = PanelNameID.PlayCode;
        field.Placeholder = GuiPlayCodePanel.PLACEHOLDER;
        field.TextColor = GuiStyle.Bark;
        field.PlaceholderColor = GuiStyle.Pebble;
        // One more than a code may have, so a text too long for one is told as such rather than cut to look like one.
        field.MaxLength = GardenCode.MAX_CODE_LENGTH + 1;
        // The text sits 20 units in from both ends of the field: 760 - 2 * 20 = 720.
        field.Label = Label(box.Transform, "Text", "", GuiStyle.SMALL_SIZE + 4f, GuiStyle.Bark, Left, new Vector2(20f, 0f), new Vector2(720f, 56f), TextAlignment.Left);
        // An edit wipes the message, which spoke of the old text. The callbacks may be wired
        // before the message label exists, as the controller says nothing while it has none.
        field.Changed = screen.OnChanged;
        field.NothingToPaste = screen.OnNothingToPaste;
        screen.Field = field;
        screen.Message = Label(card, "Message", "", GuiStyle.LEAST_SIZE, GuiStyle.Moss, Top, new Vector2(0f, -226f), new Vector2(780f, 60f));

        // Four buttons of 170 centred at -280, -92, 92 and 280 span 730 of the card's 820 units,
        // with gaps of 18, 14 and 18.
        var size = new Vector2(170f, 64f);
        PanelButton(panel, card, PASTE, Bottom, new Vector2(-280f, 36f), size, GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE, screen.Paste);
        PanelButton(panel, card, SAVE, Bottom, new Vector2(-92f, 36f), size, GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE, screen.Save);
        // As the default, Play is what Enter presses with nothing in focus, and where the first
        // Tab lands.
        FocusOf(PanelButton(panel, card, PLAY, Bottom, new Vector2(92f, 36f), size, GuiStyle.Leaf, GuiStyle.Cream, GuiStyle.BUTTON_SIZE + 2f, screen.Play)).IsDefault = true;
        PanelButton(panel, card, BACK, Bottom, new Vector2(280f, 36f), size, GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE,
            static () => GUIManager.instance?.CloseMenuPopup(PanelNameID.PlayCode));
        return panel;
    }

    private static GUIPanel BuildMyGardens(Transform root)
    {
        var (panel, view) = Panel(root, "MyGardensPanel", PanelNameID.MyGardens, PanelType.Popup);
        var gardens = panel.GameObject.AddComponent<GuiGardensPanel>();
        panel.PreShowEvent.Add(gardens.OnOpen);
        gardens.StarLit = GuiStyle.Sun;
        gardens.StarUnlit = GuiStyle.Pebble;
        gardens.DetailColor = GuiStyle.Moss;
        gardens.FaultColor = Fault;
        Fill("Dim", view).AddComponent<Image>().Color = GuiStyle.Dim;
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(1000f, 680f), GuiStyle.Cream);
        card.GameObject.AddComponent<GuiFitWindow>();
        ShadowedLabel(card, "Title", MY_GARDENS, GuiStyle.HEADING_SIZE, GuiStyle.DeepLeaf, Top, new Vector2(0f, -24f), new Vector2(700f, 76f));
        gardens.PageText = Label(card, "Page", "", GuiStyle.SMALL_SIZE + 2f, GuiStyle.Moss, Top, new Vector2(0f, -98f), new Vector2(400f, 30f));

        gardens.Rows = new GuiGardenRow[GARDEN_ROWS];
        // Rows are 68 tall and 76 apart, which leaves gaps of 8: the first starts at -136, the
        // fifth at -440.
        for (var i = 0; i < GARDEN_ROWS; i++)
            gardens.Rows[i] = GardenRow(panel, gardens, card, ROW + (i + 1).ToString(CultureInfo.InvariantCulture), -136f - i * 76f);

        var arrowSize = new Vector2(56f, 56f);
        var previous = PanelButton(panel, card, PREVIOUS_PAGE, Top, new Vector2(-430f, -60f), arrowSize, GuiStyle.Mint, GuiStyle.DeepLeaf,
            GuiStyle.HEADING_SIZE - 16f, () => gardens.Page(-1));
        // PanelButton returns the caption's label, so only the drawn text turns into an arrow.
        previous.Text = PREVIOUS_ICON;
        var next = PanelButton(panel, card, NEXT_PAGE, Top, new Vector2(430f, -60f), arrowSize, GuiStyle.Mint, GuiStyle.DeepLeaf,
            GuiStyle.HEADING_SIZE - 16f, () => gardens.Page(1));
        next.Text = NEXT_ICON;
        // The label's parent is the button itself; handing that over lets the controller switch
        // off the face together with the caption.
        gardens.PreviousPage = previous.Transform.Parent!.GameObject;
        gardens.NextPage = next.Transform.Parent!.GameObject;

        gardens.Message = Label(card, "Message", "", GuiStyle.LEAST_SIZE, GuiStyle.Moss, Bottom, new Vector2(0f, 100f), new Vector2(940f, 30f));
        FocusOf(PanelButton(panel, card, BACK, Bottom, new Vector2(0f, 24f), new Vector2(220f, 64f), GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE + 2f,
            static () => GUIManager.instance?.CloseMenuPopup(PanelNameID.MyGardens))).IsDefault = true;

        // The question before a delete covers the foot of the card, Back included, until it is answered.
        var confirm = Node("Confirm", card, Bottom, Bottom, new Vector2(0f, 14f), new Vector2(940f, 120f));
        // Spans 14 to 134 units above the card's foot, over Back (24 to 88) and the message line
        // (100 to 130), and clear of the last row, which ends at 172.
        Pill(confirm.Transform, GuiStyle.Mint, 26f);
        gardens.ConfirmText = Label(confirm.Transform, "Text", "", GuiStyle.SMALL_SIZE + 4f, GuiStyle.Bark, Top, new Vector2(0f, -8f), new Vector2(900f, 40f));
        // Not marked as default, so Enter or Space deletes only once this button has been given
        // focus.
        PanelButton(panel, confirm.Transform, YES, Bottom, new Vector2(-110f, 12f), new Vector2(190f, 56f), Fault, GuiStyle.Cream, GuiStyle.BUTTON_SIZE, gardens.ConfirmDelete);
        FocusOf(PanelButton(panel, confirm.Transform, NO, Bottom, new Vector2(110f, 12f), new Vector2(190f, 56f), GuiStyle.Leaf, GuiStyle.Cream, GuiStyle.BUTTON_SIZE,
            gardens.CancelDelete)).IsDefault = true;
        confirm.SetActive(false);
        gardens.Confirm = confirm;
        return panel;
    }

    /// <summary>A garden's row: name over size and par, three stars, then its buttons.</summary>
    private static GuiGardenRow GardenRow(GUIPanel panel, GuiGardensPanel gardens, Transform card, string name, float y)
    {
        var go = Node(name, card, Top, Top, new Vector2(0f, y), new Vector2(940f, 68f));
        var row = go.AddComponent<GuiGardenRow>();
        Pill(go.Transform, GuiStyle.Mint, 20f);
        row.Title = Label(go.Transform, "Name", "", GuiStyle.SMALL_SIZE + 4f, GuiStyle.Bark, TopLeft, new Vector2(20f, -4f), new Vector2(330f, 34f), TextAlignment.Left);
        row.Detail = Label(go.Transform, "Detail", "", GuiStyle.LEAST_SIZE, GuiStyle.Moss, BottomLeft, new Vector2(20f, 4f), new Vector2(520f, 28f), TextAlignment.Left);
        row.Stars = new TextLabel[LevelStars.MAX_STARS];
        // Three stars take 360 to 438 from the row's left edge, between the name, which ends at
        // 350, and Edit, which starts at 448.
        for (var i = 0; i < row.Stars.Length; i++)
            row.Stars[i] = Label(go.Transform, "Star" + (i + 1).ToString(CultureInfo.InvariantCulture), STAR, GuiStyle.SMALL_SIZE + 4f, GuiStyle.Pebble, Left,
                new Vector2(360f + i * 26f, 10f), new Vector2(26f, 28f));
        var size = new Vector2(100f, 48f);
        // Offsets are to each button's right edge and leave gaps of 12: Delete covers 20 to 120
        // from the row's right, Copy 132 to 268, Play 280 to 380, Edit 392 to 492. A new width
        // means moving every button to its left.
        var wide = new Vector2(136f, 48f);
        // Edit stands first, so without a builder its place is a gap before the buttons rather than among them.
        row.Edit = RowButton(panel, go.Transform, EDIT, -392f, size, GuiStyle.Cream, GuiStyle.DeepLeaf, () => gardens.EditGarden(row));
        // The handlers pass the row, not a garden, so they stay valid when a page turn puts
        // another garden in it.
        row.Play = RowButton(panel, go.Transform, PLAY, -280f, size, GuiStyle.Leaf, GuiStyle.Cream, () => gardens.Play(row));
        row.Copy = RowButton(panel, go.Transform, COPY_CODE, -132f, wide, GuiStyle.Cream, GuiStyle.DeepLeaf, () => gardens.CopyCode(row));
        row.Delete = RowButton(panel, go.Transform, DELETE, -20f, size, GuiStyle.Cream, Fault, () => gardens.AskDelete(row));
        return row;
    }

    /// <summary>
    /// Returns the whole button rather than its caption, so a row can hide one; a negative offset
    /// moves it left from the row's right edge.
    /// </summary>
    private static GameObject RowButton(GUIPanel panel, Transform row, string caption, float right, Vector2 size, Color face, Color text, Action action) =>
        PanelButton(panel, row, caption, Right, new Vector2(right, 0f), size, face, text, GuiStyle.LEAST_SIZE, action)
            .Transform.Parent!.GameObject;
}
