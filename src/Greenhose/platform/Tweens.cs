using System.Numerics;

namespace Greenhose.Platform;

/// <summary>Entry points of the tweening library for the running scene.</summary>
public static class Tweens
{
    private static TweenRunner Runner => Runtime.Current.Tweens;

    /// <summary>Easing of tweens that set none (OutQuad unless the game's settings choose another).</summary>
    public static Ease DefaultEase
    {
        get => Runner.DefaultEase;
        set => Runner.DefaultEase = value;
    }

    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenMath.FloatLerp);

    public static Tween To(Func<Vec3> getter, Action<Vec3> setter, Vec3 endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenMath.Vec3Lerp);

    /// <summary>Four components at once, such as a colour's red, green, blue and alpha.</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        To(getter, setter, endValue, duration, TweenMath.Vector4Lerp);

    /// <summary>
    /// Any value, given how to blend it: <paramref name="lerp"/>(start, end, progress). It is called with progress 1
    /// on completion, so it should return the end exactly there.
    /// </summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp) =>
        Runner.Add(new ValueTween<T>(Runner, getter, setter, endValue, duration, lerp));

    /// <summary>Runs <paramref name="callback"/> after <paramref name="delay"/> seconds of game time, or of real time.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool realTime = false) =>
        Runner.Add(new Tween(Runner, 0f)).SetDelay(delay).SetUpdate(realTime).OnComplete(callback);

    /// <summary>Kills every active tween with this id; with <paramref name="complete"/> each first jumps to its end. Returns how many.</summary>
    public static int Kill(object id, bool complete = false) => Runner.Kill(id, null, complete);

    /// <summary>Kills every active tween tied to this target by <see cref="Tween.SetTarget"/>. Returns how many.</summary>
    public static int KillTarget(object target, bool complete = false) => Runner.Kill(null, target, complete);

    public static void KillAll() => Runner.Kill(null, null, complete: false);
}
