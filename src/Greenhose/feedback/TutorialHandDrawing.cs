using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>
/// Draws the tutorial hand's picture over the board where its pose is: the fingertip on the pose's point on the
/// screen, as large as <see cref="CellsTall"/> cells look there, and only while the hand is shown. Sits on an image
/// whose parent fills the window.
/// </summary>
public sealed class TutorialHandDrawing : Component
{
    /// <summary>The animated point the fingertip follows; its local scale swells the picture.</summary>
    public Transform? Pose;
    /// <summary>The part of the hand that is shown and hidden.</summary>
    public GameObject? Hand;
    public float CellsTall = 1.5f;

    private Image? _image;
    private UIRect? _rect;
    private Canvas? _canvas;

    protected internal override void Awake()
    {
        _image = GetComponent<Image>();
        _rect = GetComponent<UIRect>();
        _canvas = GetComponentInParent<Canvas>(includeInactive: true);
    }

    protected internal override void Update()
    {
        if (_image == null || _rect == null || _canvas == null) return;
        var camera = Camera.Main;
        var shown = Pose != null && Hand != null && Hand.ActiveInHierarchy && camera != null;
        _image.Enabled = shown;
        if (!shown) return;
        var at = Pose!.Position;
        var screen = camera!.WorldToScreenPoint(at);
        // How many pixels a cell spans across the screen at the fingertip.
        var across = camera.WorldToScreenPoint(at + Vec3.Transform(Vec3.UnitX, camera.Transform.Rotation));
        var cell = Vector2.Distance(new Vector2(screen.X, screen.Y), new Vector2(across.X, across.Y));
        var unit = _canvas.ScaleFor(Runtime.Current.ScreenSize);
        var side = cell * CellsTall * Pose.LocalScale.X / unit;
        _rect.AnchorMin = _rect.AnchorMax = Vector2.Zero;
        _rect.Pivot = TutorialHandPicture.FingertipPivot;
        _rect.SizeDelta = new Vector2(side, side);
        _rect.AnchoredPosition = new Vector2(screen.X, screen.Y) / unit;
    }
}
