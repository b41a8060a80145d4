using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>Shrinks a card (never grows it) so it keeps a margin inside the window however narrow or low the window is.</summary>
public sealed class GuiFitWindow : Component
{
    /// <summary>Room in layout units kept between the card and the window's edges.</summary>
    public float Margin = 16f;

    private UIRect? _rect;
    private Canvas? _canvas;

    protected internal override void Awake()
    {
        _rect = GetComponent<UIRect>();
        _canvas = GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected internal override void Update() => Arrange();

    /// <summary>Sizes the card now (it also runs every frame).</summary>
    public void Arrange()
    {
        if (_rect == null || _canvas == null) return;
        var screen = Runtime.Current.ScreenSize;
        var window = screen / _canvas.ScaleFor(screen);
        var size = _rect.SizeDelta;
        _rect.LocalScale = MathF.Min(1f, MathF.Min((window.X - 2f * Margin) / size.X, (window.Y - 2f * Margin) / size.Y));
    }
}
