namespace Greenhose.Platform;

/// <summary>
/// A clip a rope is fastened through: on the target of one of the rope's own attachments, it holds that
/// attachment's particle where the clip is even while the attachment is off, so a rope let go of everywhere but at
/// its ends still runs through every clip. Other ropes pass it by.
/// </summary>
public sealed class RopeClip : RopeCollider
{
    internal override bool Prepare() => false;

    internal override bool MayTouch(Vec3 min, Vec3 max) => false;

    internal override void PushOut(ref Vec3 position, float radius) { }
}
