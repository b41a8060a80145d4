using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Jumps to a new local place and orientation a set time after it is created.</summary>
public sealed class ChangePosAfterTime : Component
{
    public Vec3 NewLocalPos;
    /// <summary>Degrees.</summary>
    public Vec3 NewLocalEulerAngles;
    public float Time;

    protected internal override void Awake() => Invoke(nameof(ChangePos), Time);

    private void ChangePos()
    {
        Transform.LocalPosition = NewLocalPos;
        Transform.LocalRotation = Euler.FromEuler(NewLocalEulerAngles);
    }
}
