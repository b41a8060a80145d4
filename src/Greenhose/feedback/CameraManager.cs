using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>
/// Frames each board: the gameplay camera keeps the direction it has in the scene and stands back from the
/// board's point by the scene's distance plus the board's size.
/// </summary>
public sealed class CameraManager : SingletonBehaviour<CameraManager>
{
    /// <summary>The rendering camera, held for reference.</summary>
    public Camera? Camera;
    /// <summary>The pose that frames the board; the rig puts the rendering camera on it.</summary>
    public VirtualCamera? GameplayCamera;
    public float MaxCameraZoomOut;

    private Vec3 _defaultCameraPos;
    private Vec3 _cameraDir;
    private float _defaultCameraDistance;

    protected internal override void Awake()
    {
        if (GameplayCamera == null) return;
        _defaultCameraPos = GameplayCamera.Transform.Position;
        _defaultCameraDistance = _defaultCameraPos.Length();
        _cameraDir = _defaultCameraPos / _defaultCameraDistance;
    }

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    /// <summary>Places the gameplay camera to look at <paramref name="cameraPos"/> from <paramref name="size"/> farther than in the scene.</summary>
    public void SetCameraSize(float size, Vec3 cameraPos)
    {
        if (GameplayCamera == null) return;
        GameplayCamera.Transform.Position = cameraPos + _cameraDir * (_defaultCameraDistance + size);
    }

    private void OnGameStateChange(object? gameState, object? previousGameState) { }
}
