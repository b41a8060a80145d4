using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Keeps a card of the interface off the board: each frame it puts the card in the free band beside the drawn
/// board (<see cref="BoardScreenArea"/>) that holds it best, trying its sides in the order given, and shrinks it
/// to fit there. Without a board it stands on its first side. Its parent must fill the window.
/// </summary>
public sealed class GuiKeepOffBoard : GuiWindowLayout
{
    public enum Side { Top, Bottom, Left, Right }

    /// <summary>The bands to try, best first: the first that holds the card at 80 % of its size or more, else the roomiest.</summary>
    public Side[] Sides = [Side.Top];
    /// <summary>
    /// In a band left or right of the board the card stands at this (top or bottom) edge and against the window's
    /// side; by default as high or low as its first side says, in the band's middle.
    /// </summary>
    public Side? Lean;
    /// <summary>Room in layout units between the card, the board and the window's edges.</summary>
    public float Margin = 16f;
    /// <summary>Room in layout units kept free at the top and the bottom of the window (for the screen's own rows).</summary>
    public float ReserveTop;
    public float ReserveBottom;
    /// <summary>A card this one stands above: it is placed first, and this one keeps above its top edge, centred over it when in one band.</summary>
    public GuiKeepOffBoard? Over;
    /// <summary>
    /// The card never shrinks below this (at the game's own text size), nor so far that its smallest text is under
    /// <see cref="GuiStyle.LEAST_TEXT_PIXELS"/>; where even that does not fit it goes to its best band anyway.
    /// </summary>
    public float MinScale = 0.5f;
    /// <summary>Hide the card (scale 0) instead of letting it cover the board when it would be smaller than <see cref="MinScale"/>.</summary>
    public bool HideWhenNoRoom;
    /// <summary>Keep off the floor only (<see cref="BoardScreenArea.Floor"/>), so the card may lie over the bed round it.</summary>
    public bool FloorOnly;

    private const float GOOD_ENOUGH = 0.8f;

    private Vector2 _size;
    private Side _side;
    private float _roomAbove;
    private float _smallestFont;

    protected internal override void Awake()
    {
        base.Awake();
        if (Rect != null) _size = Rect.SizeDelta;
        _smallestFont = GetComponentsInChildren<TextLabel>(includeInactive: true).Select(l => l.FontSize).DefaultIfEmpty(0f).Min();
    }

    /// <summary>Places the card now (it also runs every frame).</summary>
    public override void Arrange()
    {
        if (Rect == null || Canvas == null) return;
        var screen = Runtime.Current.ScreenSize;
        var scale = Canvas.ScaleFor(screen);
        var window = screen / scale;
        // A larger text size shrinks the card back to its own size at least, no further, and keeps the margins as wide
        // as the game's own size draws them: so what fits at one text size fits at every one.
        var textScale = GuiStyle.REFERENCE_HEIGHT / Canvas.ReferenceHeight;
        var margin = Margin / textScale;
        var floor = ReserveBottom;
        if (Over is { Rect: { } under })
        {
            // The card below leaves room for this one as large as the game's own text size draws it; this one then
            // takes what is left above it.
            Over._roomAbove = _size.Y / textScale + margin;
            Over.Arrange();
            floor = MathF.Max(floor, under.AnchoredPosition.Y + under.SizeDelta.Y * under.LocalScale * 0.5f);
        }
        var free = new Band(margin, floor + margin, window.X - margin, window.Y - ReserveTop - _roomAbove - margin);
        var board = (FloorOnly ? BoardScreenArea.Floor() : BoardScreenArea.Current()) is { } r
            ? new Band(r.X / scale - margin, r.Y / scale - margin, r.XMax / scale + margin, r.YMax / scale + margin)
            : (Band?)null;

        var (side, fit) = (Sides[0], -1f);
        foreach (var candidate in Sides)
        {
            var s = Fit(BandBeside(free, board, candidate));
            if (s > fit) (side, fit) = (candidate, s);
            if (fit >= GOOD_ENOUGH) break;
        }
        _side = side;
        var band = BandBeside(free, board, side);
        // However little room there is, the card's smallest text stays readable.
        var readable = _smallestFont > 0f ? MathF.Min(1f, GuiStyle.LEAST_TEXT_PIXELS / (_smallestFont * scale)) : 0f;
        var least = MathF.Max(MinScale / textScale, readable);
        var placed = fit >= least ? MathF.Max(fit, least) : HideWhenNoRoom ? 0f : least;
        var half = _size * placed * 0.5f;
        // Against the window's edge on its side; beside the board, as high or low as it leans.
        var lean = Lean ?? Sides[0];
        var up = side == Side.Top || (side is Side.Left or Side.Right && lean == Side.Top);
        var down = side == Side.Bottom || (side is Side.Left or Side.Right && lean == Side.Bottom);
        // A card that leans stands against the window's edge too, so it keeps its place whatever the board's width.
        var x = Over is { Rect: { } below } && Over._side == side ? below.AnchoredPosition.X
            : Lean == null ? band.MidX : side == Side.Right ? band.X1 - half.X : side == Side.Left ? band.X0 + half.X : band.MidX;
        var centre = new Vector2(x, up ? band.Y1 - half.Y : down ? band.Y0 + half.Y : band.MidY);
        // A card held at its least size in a band too small for it leans over the board rather than out of the window.
        centre = new Vector2(Inside(centre.X, free.X0 + half.X, free.X1 - half.X), Inside(centre.Y, free.Y0 + half.Y, free.Y1 - half.Y));
        Rect.AnchorMin = Rect.AnchorMax = Vector2.Zero;
        Rect.Pivot = new Vector2(0.5f, 0.5f);
        Rect.SizeDelta = _size;
        Rect.LocalScale = placed;
        Rect.AnchoredPosition = centre;
    }

    private static float Inside(float at, float least, float most) => least <= most ? Math.Clamp(at, least, most) : (least + most) * 0.5f;

    private float Fit(Band band) => band.Width <= 0f || band.Height <= 0f ? 0f : MathF.Min(1f, MathF.Min(band.Width / _size.X, band.Height / _size.Y));

    private static Band BandBeside(Band free, Band? board, Side side)
    {
        if (board is not { } b) return free;
        return side switch
        {
            Side.Top => free with { Y0 = MathF.Max(free.Y0, b.Y1) },
            Side.Bottom => free with { Y1 = MathF.Min(free.Y1, b.Y0) },
            Side.Left => free with { X1 = MathF.Min(free.X1, b.X0) },
            _ => free with { X0 = MathF.Max(free.X0, b.X1) },
        };
    }

    private readonly record struct Band(float X0, float Y0, float X1, float Y1)
    {
        public float Width => X1 - X0;
        public float Height => Y1 - Y0;
        public float MidX => (X0 + X1) * 0.5f;
        public float MidY => (Y0 + Y1) * 0.5f;
    }
}
