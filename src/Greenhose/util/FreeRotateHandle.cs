using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Keeps one world orientation whatever its parents do: the one it had when it last became active.</summary>
public sealed class FreeRotateHandle : Component
{
    public Rotation rot = Rotation.Identity;
    /// <summary>Handle size in the editing tools.</summary>
    public float size = 2.0f;

    protected internal override void OnEnable() => rot = Transform.Rotation;

    protected internal override void Update() => Transform.Rotation = rot;

    /// <summary>The per-frame step, also callable by content.</summary>
    public void KeepRotation() => Update();
}
