namespace Greenhose.Platform;

/// <summary>A tween of any value through a getter, a setter and an interpolation.</summary>
internal sealed class ValueTween<T>(
    TweenRunner runner, Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate)
    : Tween(runner, duration)
{
    private T _start = default!;

    private protected override void Begin() => _start = getter();

    private protected override void Apply(float progress) => setter(interpolate(_start, end, progress));
}
