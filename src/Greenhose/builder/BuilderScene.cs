/*
 * Builds the node tree of the garden builder's screen and wires it to a GuiBuilderPanel component.
 * Build works from the bed on the left down through the tools column on the right, handing the
 * component each image, label, row, button and field it will need later, while clicks and text
 * changes are bound to that component's methods. Row lays out the groups of up to three buttons
 * and returns them in order, so Build can assign them by position. Nothing is kept here between
 * calls; the state lives in the component.
 */
using System.Numerics;
using Greenhose.Platform;
using Greenhose.UI;
using static Greenhose.UI.GuiScene;

namespace Greenhose.Builder;

/// <summary>The builder's screen: the bed on the left, the tools, the solver's word and the actions on the right.</summary>
public static class BuilderScene
{
    public const string FLOOR = "Floor";
    public const string ERASE = "Erase";
    public const string HOSE = "Hose";
    public const string SLOT = "Slot";
    public const string MOVE = "Move";
    public const string UNDO = "Undo";
    public const string REDO = "Redo";
    public const string SCRAMBLE = "Scramble";
    public const string CANCEL = "Cancel";
    public const string TEST_PLAY = "Test play";
    public const string CLEAR = "Clear";
    public const string SAVE = "Save";

    /// <summary>
    /// The index of each name is cast to GuiBuilderPanel.Tool in Build, so this order must follow
    /// that enum's values.
    /// </summary>
    private static readonly string[] ToolNames = [FLOOR, ERASE, HOSE, SLOT, MOVE];

    public static GUIPanel Build(Transform root)
    {
        var (panel, view) = Panel(root, "BuilderPanel", PanelNameID.Builder, PanelType.Screen);
        var builder = panel.GameObject.AddComponent<GuiBuilderPanel>();
        panel.PreShowEvent.Add(builder.OnOpen);
        Fill("Backdrop", view).AddComponent<Image>().Color = GuiStyle.Mint;
        Fill("Shade", view).AddComponent<Image>().Color = GuiStyle.Dim.WithAlpha(0.12f);

        var side = GardenDraftSide;
        // The extra 600 holds a 10 margin, the bed, a gap of 30 and the 560 wide tools column;
        // change one and the others must follow.
        var layout = Node("Layout", view, Centre, Centre, Vector2.Zero, new Vector2(side + 600f, side + 40f));
        layout.AddComponent<GuiFitWindow>();
        var bed = Node("Bed", layout.Transform, Left, Left, new Vector2(10f, 0f), new Vector2(side, side));
        builder.Bed = GuiBuilderBed.Build(bed.Transform);

        var column = Node("Tools", layout.Transform, Right, Right, Vector2.Zero, new Vector2(560f, side + 40f)).Transform;
        ShadowedLabel(column, "Title", GuiBuilderPanel.TITLE, GuiStyle.HEADING_SIZE - 16f, GuiStyle.DeepLeaf, Top, new Vector2(0f, -4f), new Vector2(540f, 60f));

        builder.ToolOn = GuiStyle.Sun;
        builder.ToolOff = GuiStyle.Cream;
        builder.ToolFaces = new Image[ToolNames.Length];
        for (var i = 0; i < ToolNames.Length; i++)
        {
            // A local made in each pass gives each click handler its own tool. Capturing i instead
            // would leave all the handlers with its final value, 5.
            var tool = (GuiBuilderPanel.Tool)i;
            // Offsets run -216, -108, 0, 108, 216 around the column's centre: 100 wide buttons
            // with gaps of 8. The 2 is the middle index of five tools, so adding a tool means
            // changing it.
            var caption = PanelButton(panel, column, ToolNames[i], Top, new Vector2((i - 2) * 108f, -84f), new Vector2(100f, 52f), GuiStyle.Cream,
                GuiStyle.DeepLeaf, GuiStyle.SMALL_SIZE + 2f, () => builder.Choose(tool));
            // PanelButton returns the caption, so the search for the image named "Face" starts at
            // its parent. First throws if that name changes, which shows up when the screen is
            // built.
            builder.ToolFaces[i] = caption.Transform.Parent!.GameObject.GetComponentsInChildren<Image>().First(img => img.Name == "Face");
        }

        var card = Card(column, "Figures", Top, new Vector2(0f, -150f), new Vector2(540f, 150f), GuiStyle.Cream);
        builder.StatusText = Label(card, "Status", "", GuiStyle.SMALL_SIZE + 4f, GuiStyle.Bark, Top, new Vector2(0f, -14f), new Vector2(510f, 60f));
        builder.DetailText = Label(card, "Detail", "", GuiStyle.SMALL_SIZE, GuiStyle.Moss, Top, new Vector2(0f, -74f), new Vector2(510f, 30f));
        builder.MessageText = Label(card, "Message", "", GuiStyle.SMALL_SIZE, GuiStyle.Marigold, Bottom, new Vector2(0f, 10f), new Vector2(510f, 30f));

        var scrambleRow = Node("ScrambleRow", column, Top, Top, new Vector2(0f, -330f), new Vector2(540f, 60f));
        // The results are taken by position, which holds because all three entries have an action;
        // Row drops an entry without one and the later indexes would shift down.
        var row = Row(panel, scrambleRow.Transform,
            (SCRAMBLE, GuiStyle.Sun, builder.Scramble), (UNDO, GuiStyle.Cream, builder.Undo), (REDO, GuiStyle.Cream, builder.Redo));
        (builder.ScrambleButton, builder.UndoButton, builder.RedoButton) = (row[0], row[1], row[2]);
        builder.ScrambleRow = scrambleRow;

        // Takes the same place and size as ScrambleRow and starts hidden, so the two must be shown
        // in turn, not together.
        var progressRow = Node("ProgressRow", column, Top, Top, new Vector2(0f, -330f), new Vector2(540f, 60f));
        builder.ProgressFill = ProgressBar(progressRow.Transform, new Vector2(10f, 0f), new Vector2(340f, 22f));
        PanelButton(panel, progressRow.Transform, CANCEL, Right, new Vector2(-80f, 0f), new Vector2(160f, 56f), GuiStyle.Cream, GuiStyle.Bark,
            GuiStyle.BUTTON_SIZE, () => builder.CancelScramble());
        progressRow.SetActive(false);
        builder.ProgressRow = progressRow;

        var actions = Node("Actions", column, Top, Top, new Vector2(0f, -404f), new Vector2(540f, 60f)).Transform;
        row = Row(panel, actions, (TEST_PLAY, GuiStyle.Sun, builder.TestPlay), (SAVE, GuiStyle.Cream, builder.Save), (COPY_CODE, GuiStyle.Cream, builder.CopyCode));
        (builder.PlayButton, builder.SaveButton, builder.CopyButton) = (row[0], row[1], row[2]);

        var box = Node("Name", column, Top, Top, new Vector2(0f, -478f), new Vector2(540f, 56f));
        Pill(box.Transform, GuiStyle.Cream, 18f);
        var field = box.AddComponent<GuiTextField>();
        field.Screen = PanelNameID.Builder;
        field.KeepsSpaces = true;
        // The limit comes from the level text's own constant, so the field and the level format
        // share one maximum name length.
        field.MaxLength = Levels.LevelText.MAX_NAME_LENGTH;
        field.Placeholder = GuiBuilderPanel.NAME_PLACEHOLDER;
        field.TextColor = GuiStyle.Bark;
        field.PlaceholderColor = GuiStyle.Pebble;
        field.Label = Label(box.Transform, "Text", "", GuiStyle.SMALL_SIZE + 2f, GuiStyle.Bark, Left, new Vector2(18f, 0f), new Vector2(500f, 50f), TextAlignment.Left);
        field.Changed = builder.OnNameChanged;
        builder.NameField = field;

        var bottom = Node("Bottom", column, Bottom, Bottom, new Vector2(0f, 10f), new Vector2(540f, 60f)).Transform;
        // The null action keeps the middle place empty, with Clear at offset 0 and Back at 370.
        // The returned array would hold just two buttons and is not used.
        Row(panel, bottom, (CLEAR, GuiStyle.Cream, builder.Clear), ("", GuiStyle.Cream, null), (BACK, GuiStyle.Cream, static () => GUIManager.instance?.CloseMenuPopup(PanelNameID.Builder)));
        return panel;
    }

    /// <summary>
    /// Must equal the cell count times the cell size used by GuiBuilderBed: its tiles are placed at
    /// that pitch, while its CellAt divides the bed's whole rectangle by the cell count. Another
    /// side would make clicks land on the wrong cells.
    /// </summary>
    private const float GardenDraftSide = GardenDraft.SIDE * GuiBuilderBed.CELL;

    /// <summary>Up to three buttons side by side across a row, from its left; a blank caption leaves its place empty.</summary>
    private static Button[] Row(GUIPanel panel, Transform row, params (string Caption, Color Face, Action? Action)[] buttons)
    {
        // Three widths and two gaps make 540, the width of the rows Build passes in; a fourth
        // button would run past it.
        const float width = 170f, gap = 15f;
        var made = new List<Button>();
        for (var i = 0; i < buttons.Length; i++)
        {
            // The missing action, not the caption, is what skips an entry. The index still
            // advances, so the buttons after it keep their places.
            if (buttons[i].Action is not { } action) continue;
            var caption = PanelButton(panel, row, buttons[i].Caption, Left, new Vector2(i * (width + gap), 0f), new Vector2(width, 56f), buttons[i].Face,
                GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE, action);
            made.Add(caption.Transform.Parent!.GetComponent<Button>()!);
        }
        return [.. made];
    }
}
