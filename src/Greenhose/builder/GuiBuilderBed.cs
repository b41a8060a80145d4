using System.Numerics;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Builder;

/// <summary>
/// The builder's bed seen from above: a square of cells, grass where there is floor, each hose a chain of discs in
/// its colour with a light dot on each end, each slot a ring in its hose's colour. Also turns a screen point into
/// the cell under it.
/// </summary>
public sealed class GuiBuilderBed : Component
{
    public const float CELL = 52f;
    private const int N = GardenDraft.SIDE;

    public static readonly Color Grass = Color.FromHex("#8BC96F");
    public static readonly Color Soil = new(1f, 1f, 1f, 0.35f);
    private static readonly Color Hole = Color.FromHex("#4E3B2C");

    public Image[] Tiles = [];
    public Image[] SlotRings = [];
    public Image[] SlotHoles = [];
    public Image[] Segments = [];
    public Image[] EndDots = [];
    /// <summary>Per cell the link to its right and to its upper neighbour.</summary>
    public Image[] LinksRight = [];
    public Image[] LinksUp = [];

    private UIRect? _rect;

    protected internal override void Awake() => _rect = GetComponent<UIRect>();

    /// <summary>The cell under a screen point, or none off the bed.</summary>
    public GridCell? CellAt(Vector2 screenPoint)
    {
        if (_rect == null) return null;
        var rect = _rect.GetScreenRect(Runtime.Current.ScreenSize);
        if (!rect.Contains(screenPoint)) return null;
        var x = (int)((screenPoint.X - rect.X) / rect.Width * N);
        var y = (int)((screenPoint.Y - rect.Y) / rect.Height * N);
        return new GridCell(Math.Clamp(x, 0, N - 1), Math.Clamp(y, 0, N - 1));
    }

    /// <summary>The screen point at the centre of a cell, for tests and the keys.</summary>
    public Vector2 CentreOf(GridCell cell)
    {
        var rect = _rect!.GetScreenRect(Runtime.Current.ScreenSize);
        return new Vector2(rect.X + (cell.X + 0.5f) * rect.Width / N, rect.Y + (cell.Y + 0.5f) * rect.Height / N);
    }

    /// <summary>Draws <paramref name="draft"/>, with <paramref name="drawing"/> (a hose being drawn) over it in the next colour.</summary>
    public void Show(GardenDraft draft, IReadOnlyList<GridCell> drawing)
    {
        var colours = AssetsConfiguration.instance.PlayerUiColors;
        for (var i = 0; i < N * N; i++)
        {
            var cell = new GridCell(i % N, i / N);
            Tiles[i].Color = draft.Floor.Contains(cell) ? Grass : Soil;
            SlotRings[i].GameObject.SetActive(false);
            Segments[i].GameObject.SetActive(false);
            EndDots[i].GameObject.SetActive(false);
            LinksRight[i].GameObject.SetActive(false);
            LinksUp[i].GameObject.SetActive(false);
        }
        foreach (var hose in draft.Hoses)
        {
            var colour = colours[hose.Id % colours.Count];
            foreach (var slot in hose.Slots)
            {
                var ring = SlotRings[Index(slot)];
                ring.Color = colour;
                ring.GameObject.SetActive(true);
            }
            Chain(hose.Cells, colour, 1f);
        }
        if (drawing.Count > 0) Chain(drawing, colours[draft.NextHoseId() % colours.Count], 0.6f);
    }

    private void Chain(IReadOnlyList<GridCell> cells, Color colour, float alpha)
    {
        for (var i = 0; i < cells.Count; i++)
        {
            if (!GardenDraft.OnBed(cells[i])) continue;
            var at = Index(cells[i]);
            Segments[at].Color = colour.WithAlpha(alpha);
            Segments[at].GameObject.SetActive(true);
            EndDots[at].GameObject.SetActive(i == 0 || i == cells.Count - 1);
            if (i == 0) continue;
            var (a, b) = (cells[i - 1], cells[i]);
            var low = a.X < b.X || a.Y < b.Y ? a : b;
            if (!GardenDraft.OnBed(low)) continue;
            var link = a.Y == b.Y ? LinksRight[Index(low)] : LinksUp[Index(low)];
            link.Color = colour.WithAlpha(alpha);
            link.GameObject.SetActive(true);
        }
    }

    private static int Index(GridCell cell) => cell.Y * N + cell.X;

    /// <summary>Lays the bed's cells under <paramref name="bed"/>, in layers so links lie under the discs they join.</summary>
    public static GuiBuilderBed Build(Transform bed)
    {
        var view = bed.GameObject.AddComponent<GuiBuilderBed>();
        var size = N * CELL;
        var back = GuiScene.Node("Back", bed, GuiScene.Centre, GuiScene.Centre, Vector2.Zero, new Vector2(size + 16f, size + 16f)).AddComponent<Image>();
        back.Color = Color.FromHex("#6E5640");
        back.CornerRadius = 18f;
        Image[] Layer(string name, float width, float height, Vector2 offset, float radius, Color color)
        {
            var layer = GuiScene.Fill(name, bed).Transform;
            var images = new Image[N * N];
            for (var i = 0; i < images.Length; i++)
            {
                var at = new Vector2((i % N + 0.5f) * CELL, (i / N + 0.5f) * CELL) + offset;
                var image = GuiScene.Node("Cell", layer, GuiScene.BottomLeft, GuiScene.Centre, at, new Vector2(width, height)).AddComponent<Image>();
                image.Color = color;
                image.CornerRadius = radius;
                image.RaycastTarget = false;
                images[i] = image;
            }
            return images;
        }
        view.Tiles = Layer("Tiles", CELL - 4f, CELL - 4f, Vector2.Zero, 8f, Soil);
        view.SlotRings = Layer("SlotRings", CELL - 8f, CELL - 8f, Vector2.Zero, (CELL - 8f) * 0.5f, Color.White);
        view.SlotHoles = Layer("SlotHoles", CELL - 20f, CELL - 20f, Vector2.Zero, (CELL - 20f) * 0.5f, Hole);
        // A hole shows only inside its ring.
        for (var i = 0; i < view.SlotHoles.Length; i++) view.SlotHoles[i].Transform.SetParent(view.SlotRings[i].Transform, worldPositionStays: false);
        foreach (var hole in view.SlotHoles)
        {
            var rect = hole.GetComponent<UIRect>()!;
            (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition) = (GuiScene.Centre, GuiScene.Centre, Vector2.Zero);
        }
        view.LinksRight = Layer("LinksRight", CELL, CELL * 0.42f, new Vector2(CELL * 0.5f, 0f), 0f, Color.White);
        view.LinksUp = Layer("LinksUp", CELL * 0.42f, CELL, new Vector2(0f, CELL * 0.5f), 0f, Color.White);
        view.Segments = Layer("Segments", CELL * 0.62f, CELL * 0.62f, Vector2.Zero, CELL * 0.31f, Color.White);
        view.EndDots = Layer("EndDots", CELL * 0.26f, CELL * 0.26f, Vector2.Zero, CELL * 0.13f, Color.White.WithAlpha(0.9f));
        return view;
    }
}
