using Greenhose.Platform;

namespace Greenhose.Util;

/// <summary>Keeps the offset it starts with from a target, at once or smoothed.</summary>
public sealed class FollowGO : Component
{
    public GameObject? followGO;
    /// <summary>Smoothing time in seconds when <see cref="smooth"/> is set.</summary>
    public float damp = 0.3f;
    public Vec3 moveOffset;
    private Vec3 velocity;
    private bool follow = true;
    public bool smooth;
    private Vec3 targetPosition;

    protected internal override void Start()
    {
        if (followGO != null) moveOffset = Transform.Position - followGO.Transform.Position;
    }

    protected internal override void Update()
    {
        if (!follow || followGO == null) return;
        targetPosition = followGO.Transform.Position + moveOffset;
        Transform.Position = smooth ? SmoothDamp(Transform.Position, targetPosition, ref velocity, damp, Time.DeltaTime) : targetPosition;
    }

    public void SetMoveOffset(Vec3 mo) => moveOffset = mo;

    /// <summary>Switches following off, or back on.</summary>
    public void Follow() => follow = !follow;

    public void SetNewTarget(GameObject target) => followGO = target;

    /// <summary>Critically damped spring towards the target, carrying its velocity from frame to frame.</summary>
    private static Vec3 SmoothDamp(Vec3 current, Vec3 target, ref Vec3 currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Never overshoot the target.
        if (Vec3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            currentVelocity = deltaTime > 0f ? (result - target) / deltaTime : Vec3.Zero;
        }
        return result;
    }
}
