using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Sets the playback speed of a clip animation when it is created.</summary>
public sealed class AnimationSpeed : Component
{
    public ClipAnimation? Animation;
    public float Speed;

    protected internal override void Awake()
    {
        if (Animation != null) Animation.Speed = Speed;
    }
}
