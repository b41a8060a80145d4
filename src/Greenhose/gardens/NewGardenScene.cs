/*
 * Builds the pop-up's objects and wires them to a GuiNewGardenPanel, which holds all the state.
 * Build hands that component the labels, faces, rows and progress fill, and the buttons call back
 * into its methods. Its Refresh then writes the texts, lights the chosen faces and switches the
 * rows, so nothing here tracks what is chosen or whether a garden is being made.
 */
using System.Numerics;
using Greenhose.Platform;
using Greenhose.UI;
using static Greenhose.UI.GuiScene;

namespace Greenhose.Gardens;

/// <summary>The "New garden" pop-up: size, hoses and difficulty, then Make; the garden made is played or shared from here.</summary>
public static class NewGardenScene
{
    public const string MAKE = "Make";
    public const string PLAY = "Play it";
    public const string CANCEL = "Cancel";
    public const string FEWER = "Fewer hoses";
    public const string MORE = "More hoses";

    public static GUIPanel Build(Transform root)
    {
        var (panel, view) = Panel(root, "NewGardenPanel", PanelNameID.NewGarden, PanelType.Popup);
        var garden = panel.GameObject.AddComponent<GuiNewGardenPanel>();
        // OnOpen ends in Refresh, which fills the hoses and band labels created empty below.
        panel.PreShowEvent.Add(garden.OnOpen);
        // Off is the colour the choice buttons are built with, so an unchosen face keeps its first
        // look.
        garden.On = GuiStyle.Sun;
        garden.Off = GuiStyle.Mint;
        Fill("Dim", view).AddComponent<Image>().Color = GuiStyle.Dim;
        var card = Card(view, "Card", Centre, Vector2.Zero, new Vector2(720f, 640f), GuiStyle.Cream);
        card.GameObject.AddComponent<GuiFitWindow>();
        ShadowedLabel(card, "Title", GuiNewGardenPanel.TITLE, GuiStyle.HEADING_SIZE, GuiStyle.DeepLeaf, Top, new Vector2(0f, -22f), new Vector2(640f, 76f));

        // The button's index is cast to the enum, and Refresh compares it with the enum's number,
        // so SizeNames must keep the order of GardenOrder.Size.
        garden.SizeFaces = Choices(panel, card, "Size", -120f, GuiNewGardenPanel.SizeNames, i => garden.ChooseSize((GardenOrder.Size)i));

        var hoses = Node("Hoses", card, Top, Top, new Vector2(0f, -196f), new Vector2(640f, 60f)).Transform;
        // MoreHoses clamps the count, so a press at either limit leaves the order as it was.
        var fewer = PanelButton(panel, hoses, FEWER, Centre, new Vector2(-150f, 0f), new Vector2(64f, 56f), GuiStyle.Mint, GuiStyle.DeepLeaf,
            GuiStyle.BODY_SIZE, () => garden.MoreHoses(-1));
        fewer.Text = "–";
        garden.HosesText = Label(hoses, "Count", "", GuiStyle.BUTTON_SIZE + 2f, GuiStyle.Bark, Centre, Vector2.Zero, new Vector2(200f, 56f));
        var more = PanelButton(panel, hoses, MORE, Centre, new Vector2(150f, 0f), new Vector2(64f, 56f), GuiStyle.Mint, GuiStyle.DeepLeaf,
            GuiStyle.BODY_SIZE, () => garden.MoreHoses(1));
        more.Text = "+";

        garden.DifficultyFaces = Choices(panel, card, "Difficulty", -272f, GuiNewGardenPanel.DifficultyNames, i => garden.ChooseDifficulty((GardenOrder.Difficulty)i));
        garden.BandText = Label(card, "Band", "", GuiStyle.SMALL_SIZE, GuiStyle.Moss, Top, new Vector2(0f, -326f), new Vector2(660f, 30f));
        garden.StatusText = Label(card, "Status", "", GuiStyle.SMALL_SIZE + 4f, GuiStyle.Bark, Top, new Vector2(0f, -376f), new Vector2(660f, 40f));

        var choice = Node("ChoiceRow", card, Bottom, Bottom, new Vector2(0f, 110f), new Vector2(640f, 84f));
        PanelButton(panel, choice.Transform, MAKE, Centre, Vector2.Zero, new Vector2(300f, 80f), GuiStyle.Leaf, GuiStyle.Cream, GuiStyle.BODY_SIZE,
            garden.Make);
        garden.ChoiceRow = choice;

        // Shares its place with ChoiceRow: Refresh shows this row while a garden is being made and
        // the other one otherwise.
        var progress = Node("ProgressRow", card, Bottom, Bottom, new Vector2(0f, 110f), new Vector2(640f, 84f));
        garden.ProgressFill = ProgressBar(progress.Transform, new Vector2(40f, 0f), new Vector2(360f, 24f));
        // Cancel returns a bool, which the lambda drops to fit a callback without a result.
        PanelButton(panel, progress.Transform, CANCEL, Right, new Vector2(-110f, 0f), new Vector2(180f, 60f), GuiStyle.Cream, GuiStyle.Bark,
            GuiStyle.BUTTON_SIZE, () => garden.Cancel());
        progress.SetActive(false);
        garden.ProgressRow = progress;

        // Lies below ChoiceRow, as both show once a garden is made and another can be ordered.
        var made = Node("MadeRow", card, Bottom, Bottom, new Vector2(0f, 30f), new Vector2(640f, 70f));
        PanelButton(panel, made.Transform, PLAY, Centre, new Vector2(-225f, 0f), new Vector2(190f, 60f), GuiStyle.Sun, GuiStyle.DeepLeaf,
            GuiStyle.BUTTON_SIZE + 2f, garden.Play);
        PanelButton(panel, made.Transform, COPY_CODE, Centre, Vector2.Zero, new Vector2(190f, 60f), GuiStyle.Cream, GuiStyle.DeepLeaf,
            GuiStyle.BUTTON_SIZE, garden.CopyCode);
        made.SetActive(false);
        garden.MadeRow = made;

        // Placed on the card rather than in MadeRow, so it stays when that row is hidden; at x 225
        // it completes the line of buttons at -225 and 0.
        PanelButton(panel, card, BACK, Bottom, new Vector2(225f, 35f), new Vector2(190f, 60f), GuiStyle.Mint, GuiStyle.DeepLeaf, GuiStyle.BUTTON_SIZE,
            static () => GUIManager.instance?.CloseMenuPopup(PanelNameID.NewGarden));
        return panel;
    }

    /// <summary>A row of buttons of which one is chosen; returns their faces, lit for the chosen one.</summary>
    private static Image[] Choices(GUIPanel panel, Transform card, string name, float y, string[] captions, Action<int> choose)
    {
        var row = Node(name, card, Top, Top, new Vector2(0f, y), new Vector2(640f, 60f)).Transform;
        var faces = new Image[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            // A for loop has one variable for all its rounds, so without this copy each button
            // would pass the final i, 3 for three captions.
            var index = i;
            // Offsets run -200, 0, 200, which centres the row for exactly three captions.
            var caption = PanelButton(panel, row, captions[i], Centre, new Vector2((i - 1) * 200f, 0f), new Vector2(184f, 56f), GuiStyle.Mint, GuiStyle.DeepLeaf,
                GuiStyle.BUTTON_SIZE, () => choose(index));
            // PanelButton returns the caption, so the face is sought under its parent; First
            // throws if no image there is named "Face".
            faces[i] = caption.Transform.Parent!.GameObject.GetComponentsInChildren<Image>().First(img => img.Name == "Face");
        }
        return faces;
    }
}
