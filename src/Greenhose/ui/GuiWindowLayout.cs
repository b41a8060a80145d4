using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>A piece of the interface that lays itself out against the window, every frame and on demand.</summary>
public abstract class GuiWindowLayout : Component
{
    protected UIRect? Rect { get; private set; }
    protected Canvas? Canvas { get; private set; }

    protected internal override void Awake()
    {
        Rect = GetComponent<UIRect>();
        Canvas = GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected internal override void Update() => Arrange();

    /// <summary>Lays the piece out now.</summary>
    public abstract void Arrange();
}
