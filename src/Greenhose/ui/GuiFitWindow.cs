using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>Shrinks a card (never grows it) so it keeps a margin inside the window however narrow or low the window is.</summary>
public sealed class GuiFitWindow : GuiWindowLayout
{
    /// <summary>Room in layout units kept between the card and the window's edges.</summary>
    public float Margin = 16f;

    /// <summary>Sizes the card now (it also runs every frame).</summary>
    public override void Arrange()
    {
        if (Rect == null || Canvas == null) return;
        var screen = Runtime.Current.ScreenSize;
        var window = screen / Canvas.ScaleFor(screen);
        var size = Rect.SizeDelta;
        // A card set off the centre needs room for its offset on the side it leans to.
        var room = window - 2f * (new System.Numerics.Vector2(Margin) + System.Numerics.Vector2.Abs(Rect.AnchoredPosition));
        Rect.LocalScale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
    }
}
