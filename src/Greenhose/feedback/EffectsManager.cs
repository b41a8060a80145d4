using System.Collections;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Feedback;

/// <summary>Screen shakes, short freeze frames and the confetti of a won level; with calmer motion on, no shakes, no freezes and a third of the confetti.</summary>
public sealed class EffectsManager : SingletonBehaviour<EffectsManager>
{
    public const float FREEZE_SECONDS = 0.04f;
    public const float CONFETTI_SECONDS = 3f;
    /// <summary>With calmer motion on, one flake in this many flies.</summary>
    public const int CALM_CONFETTI_SHARE = 3;

    public ImpulseSource? Shake;
    public ImpulseSource? BigShake;
    /// <summary>Inactive until a level is won.</summary>
    public GameObject? ConfettiParticle;

    private readonly OnceInSeconds _freezeFrameTime = new(0.2f, false);
    private float _defualtFixedDeltaTime;
    private Sequence? _hideConfetti;
    private (ParticleEffect Effect, int Burst, float Rate)[]? _fullConfetti;

    /// <summary>The fixed step duration when the manager first ran.</summary>
    public float DefaultFixedDeltaTime => _defualtFixedDeltaTime;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void Start()
    {
        Time.TimeScale = 1f;
        _defualtFixedDeltaTime = Time.FixedDeltaTime;
    }

    /// <summary>A shake and a freeze, both only when the last freeze is at least 0.2 s of real time ago.</summary>
    public void FreezeFrame()
    {
        if (PlayerSettings.CalmMotion || !_freezeFrameTime.Check()) return;
        StartSequence(Freeze());
        Shake?.GenerateImpulse();
    }

    /// <summary>Always a shake; a freeze as well when the limiter allows.</summary>
    public void CameraShake()
    {
        if (PlayerSettings.CalmMotion) return;
        if (_freezeFrameTime.Check()) StartSequence(Freeze());
        Shake?.GenerateImpulse();
    }

    public void BigCameraShake()
    {
        if (!PlayerSettings.CalmMotion) BigShake?.GenerateImpulse();
    }

    public void DEBUG_Shake() => Shake?.GenerateImpulse();

    public void DEBUG_BigShake() => BigShake?.GenerateImpulse();

    private IEnumerator Freeze()
    {
        var prev = Time.TimeScale;
        Time.TimeScale = 0f;
        yield return new WaitForSecondsRealtime(FREEZE_SECONDS);
        Time.TimeScale = prev;
    }

    private void OnGameStateChange(object? gameState, object? previousGameState)
    {
        if (ConfettiParticle == null || gameState is not GameState.GameOverWin) return;
        ThinConfetti(PlayerSettings.CalmMotion);
        ConfettiParticle.SetActive(true);
        // A second win inside the three seconds gets its own three: the first win's timer must not cut it short.
        StopSequence(_hideConfetti);
        _hideConfetti = StartSequence(HideConfetti());
    }

    /// <summary>Sets each burst to its full size or, for calmer motion, a share of it; the full sizes are the scene's own.</summary>
    private void ThinConfetti(bool calm)
    {
        _fullConfetti ??= ConfettiParticle!.GetComponentsInChildren<ParticleEffect>(includeInactive: true).Select(e => (e, e.Burst, e.Rate)).ToArray();
        foreach (var (effect, burst, rate) in _fullConfetti)
            (effect.Burst, effect.Rate) = calm ? (burst / CALM_CONFETTI_SHARE, rate / CALM_CONFETTI_SHARE) : (burst, rate);
    }

    private IEnumerator HideConfetti()
    {
        yield return new WaitForSeconds(CONFETTI_SECONDS);
        ConfettiParticle?.SetActive(false);
    }
}
