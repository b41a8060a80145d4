namespace Greenhose.Platform;

/// <summary>
/// A pose for the view: the game places this object, and while it is live the rig puts the main camera on its
/// world position and rotation every frame. With several live, the most recently enabled one leads.
/// </summary>
public sealed class VirtualCamera : Component
{
    protected internal override void OnEnable() => GameObject.Owner!.CameraRig.Add(this);

    protected internal override void OnDisable() => GameObject.Owner!.CameraRig.Remove(this);
}
