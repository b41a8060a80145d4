using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>Changes the game's time scale at once or gradually, keeping the fixed step in proportion.</summary>
public sealed class TimeManager : SingletonBehaviour<TimeManager>
{
    public const string TIME_TWEEN_ID = "TimeTweener";

    private float _defaultFixedDeltaTime;

    protected internal override void Start()
    {
        Time.TimeScale = 1f;
        _defaultFixedDeltaTime = Time.FixedDeltaTime;
    }

    /// <summary>Sets the time scale to <paramref name="target"/> at once (<paramref name="time"/> 0) or over <paramref name="time"/> real seconds.</summary>
    public void SetTimeScale(float target, float time)
    {
        Tweens.Kill(TIME_TWEEN_ID);
        if (time == 0f)
        {
            Apply(target);
            return;
        }
        Tweens.To(static () => Time.TimeScale, Apply, target, time).SetId(TIME_TWEEN_ID).SetUpdate(realTime: true);
    }

    private void Apply(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = scale == 0f ? _defaultFixedDeltaTime : _defaultFixedDeltaTime * scale;
    }
}
