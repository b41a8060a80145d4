namespace Greenhose.Platform;

/// <summary>Tweens of a transform's placement; each is tied to the transform, so it stops when its object goes.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vec3 end, float duration) =>
        Tweens.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vec3 end, float duration) =>
        Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static Tween TweenScale(this Transform transform, Vec3 end, float duration) =>
        Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    /// <summary>World orientation, along the shorter way round.</summary>
    public static Tween TweenRotation(this Transform transform, Rotation end, float duration) =>
        Tweens.To(() => transform.Rotation, v => transform.Rotation = v, end, duration, TweenMath.RotationSlerp).SetTarget(transform);

    /// <summary>World orientation given as Euler angles in degrees, along the shorter way round.</summary>
    public static Tween TweenRotation(this Transform transform, Vec3 eulerEnd, float duration) =>
        transform.TweenRotation(Euler.FromEuler(eulerEnd), duration);

    public static Tween TweenLocalRotation(this Transform transform, Rotation end, float duration) =>
        Tweens.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration, TweenMath.RotationSlerp).SetTarget(transform);

    public static Tween TweenLocalRotation(this Transform transform, Vec3 eulerEnd, float duration) =>
        transform.TweenLocalRotation(Euler.FromEuler(eulerEnd), duration);

    /// <summary>
    /// Moves to <paramref name="end"/> (world) in <paramref name="numJumps"/> hops: horizontal and vertical travel
    /// follow the easing, each hop is a sine arc rising <paramref name="jumpPower"/> above the straight line.
    /// </summary>
    public static Tween TweenJump(this Transform transform, Vec3 end, float jumpPower, int numJumps, float duration)
    {
        var jumps = Math.Max(1, numJumps);
        return Tweens.To(() => transform.Position, v => transform.Position = v, end, duration,
                (a, b, t) => TweenMath.Lerp(a, b, t) + new Vec3(0f, jumpPower * TweenMath.Arc(t, jumps), 0f))
            .SetTarget(transform);
    }

    /// <summary>
    /// Springs the local scale out by up to <paramref name="punch"/> and back, oscillating <paramref name="vibrato"/>
    /// times a second with decaying swings; <paramref name="elasticity"/> (0 to 1) scales the swings below the start.
    /// Ends exactly on the scale it started from.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, () => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>As <see cref="TweenPunchScale"/>, on the local position.</summary>
    public static Tween TweenPunchPosition(this Transform transform, Vec3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(transform, () => transform.LocalPosition, v => transform.LocalPosition = v, punch, duration, vibrato, elasticity);

    private static Tween Punch(Transform transform, Func<Vec3> getter, Action<Vec3> setter, Vec3 punch, float duration, int vibrato, float elasticity)
    {
        var halfSwings = Math.Max(1, (int)MathF.Round(2f * Math.Max(0, vibrato) * duration));
        var backSwing = Math.Clamp(elasticity, 0f, 1f);
        // The end value handed to the tween is the punch itself; the start is where it springs back to.
        return Tweens.To(getter, setter, punch, duration, (start, p, t) => start + p * TweenMath.Punch(t, halfSwings, backSwing))
            .SetTarget(transform);
    }
}
