/*
 * Start looks up the main camera once, and each Update copies that camera's rotation onto the
 * object, overriding any other turn.
 */
using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Always faces the way the main camera faces.</summary>
public sealed class BillboardFX : Component
{
    private Transform? camTransform;
    private Rotation originalRotation;

    protected internal override void Start()
    {
        camTransform = Camera.Main?.Transform;
        originalRotation = Rotation.Identity;
    }

    protected internal override void Update()
    {
        // With no live camera the object keeps its last rotation; none is looked up again.
        if (camTransform.IsAlive()) Transform.Rotation = camTransform!.Rotation * originalRotation;
    }
}
