using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>Keeps an on-screen label over a point of the 3D world, in pixels from the screen centre.</summary>
public sealed class WorldToUIPanel : Component
{
    public UIRect? UiPanel;
    public Vector2 Offset;
    /// <summary>The label's text; nothing here sets it.</summary>
    public TextLabel? Content;
    public bool updatePos;

    private GameObject? _worldObject;
    private Camera? _cam;
    /// <summary>The last projected position: x, y in pixels, z the depth.</summary>
    private Vec3 currentScreenPos;
    // Taken once at start: a later change of window size is not followed.
    private float halfWidth;
    private float halfHeight;

    protected internal override void Start()
    {
        _cam = Camera.Main;
        halfWidth = Screen.Width * 0.5f;
        halfHeight = Screen.Height * 0.5f;
    }

    protected internal override void Update()
    {
        if (updatePos && _worldObject != null) Place(_worldObject.Transform.Position);
    }

    public void Show(bool show, GameObject? target)
    {
        _worldObject = target;
        UiPanel?.GameObject.SetActive(show);
        updatePos = show;
    }

    public void ShowOnPos(bool show, Vec3 pos)
    {
        _cam ??= Camera.Main;
        UiPanel?.GameObject.SetActive(show);
        Place(pos);
    }

    public void Hide() => UiPanel?.GameObject.SetActive(false);

    private void Place(Vec3 world)
    {
        if (_cam == null || UiPanel == null) return;
        currentScreenPos = _cam.WorldToScreenPoint(world);
        UiPanel.AnchoredPosition = new Vector2(currentScreenPos.X - halfWidth + Offset.X, currentScreenPos.Y - halfHeight + Offset.Y);
    }
}
