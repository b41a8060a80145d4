/*
 * Gathers cameras, virtual cameras and shake impulses and combines them in Tick, which the
 * constructor hooks to the runtime's FrameSystems. List order decides who counts: the first camera
 * marked IsMain is driven, and the last virtual camera added supplies its pose. Shake goes into
 * ShakeOffset and not the transform, so it never builds up in the camera's position.
 */
namespace Greenhose.Platform;

/// <summary>
/// The camera brain. Each frame, after sequences, delayed calls and tweens, it puts the main camera on the
/// live virtual camera and adds the sum of the running shakes to its view. Shakes run on game time.
/// </summary>
internal sealed class CameraRig
{
    private readonly FrameClock _clock;
    private readonly List<Camera> _cameras = new();
    private readonly List<VirtualCamera> _virtualCameras = new();
    private readonly List<ShakeImpulse> _impulses = new();
    /// <summary>
    /// The camera that Tick last chose, remembered so its offset can be cleared when it is removed
    /// or another takes over.
    /// </summary>
    private Camera? _shaken;

    public CameraRig(Runtime runtime)
    {
        _clock = runtime.Clock;
        runtime.FrameSystems += Tick;
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
                if (camera.IsMain) return camera;
            return null;
        }
    }

    public void Add(Camera camera) => _cameras.Add(camera);

    public void Remove(Camera camera)
    {
        _cameras.Remove(camera);
        if (_shaken != camera) return;
        camera.ShakeOffset = Vec3.Zero;
        _shaken = null;
    }

    public void Add(VirtualCamera virtualCamera) => _virtualCameras.Add(virtualCamera);

    public void Remove(VirtualCamera virtualCamera) => _virtualCameras.Remove(virtualCamera);

    public void AddImpulse(ShakeImpulse impulse)
    {
        if (!impulse.IsOverAt(_clock.GameTime)) _impulses.Add(impulse);
    }

    private void Tick()
    {
        var now = _clock.GameTime;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _impulses.Count - 1; i >= 0; i--)
            if (_impulses[i].IsOverAt(now)) _impulses.RemoveAt(i);

        var main = MainCamera;
        // Without this reset, a camera that is no longer main would keep its last shake offset.
        if (_shaken != null && _shaken != main) _shaken.ShakeOffset = Vec3.Zero;
        _shaken = main;
        if (main == null) return;

        if (_virtualCameras.Count > 0)
        {
            // Removing the newest virtual camera hands the view back to the one added before it.
            var pose = _virtualCameras[^1].Transform;
            main.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        var offset = Vec3.Zero;
        if (_impulses.Count > 0)
        {
            // Read after the pose is applied, so the shake follows this frame's orientation.
            var right = main.Transform.Right;
            var up = main.Transform.Up;
            foreach (var impulse in _impulses) offset += impulse.OffsetAt(now, right, up);
        }
        // Assigned, not added: with no impulses left it returns the view to the unshaken position.
        main.ShakeOffset = offset;
    }
}
