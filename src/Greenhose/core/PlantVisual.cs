using Greenhose.Feedback;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Core;

/// <summary>A plant that sprouts on a free cell after a win and jumps into the crate when the finger sweeps over it.</summary>
public sealed class PlantVisual : Component
{
    private const float GROW_SECONDS = 0.3f;
    private const float GROW_SOUND_INTERVAL = 0.1f;
    private const float JUMP_HEIGHT = 1f;
    private const float JUMP_SECONDS = 0.5f;

    // One grow sound per 0.1 s however many plants sprout; made afresh for each run's clock.
    private static OnceInSeconds? _soundTimer;
    private static Runtime? _soundTimerRun;

    /// <summary>The pickable collider, on layer "Plant" until the plant is collected.</summary>
    public Collider collider = null!;

    protected internal override void Awake() => collider = GetComponentInChildren<Collider>(includeInactive: true)!;

    /// <summary>Shrinks the plant to nothing, then grows it after <paramref name="offset"/> seconds of game time.</summary>
    public void AnimateGrow(float offset)
    {
        Transform.LocalScale = Vec3.Zero;
        Invoke(nameof(GrowAnimation), offset);
    }

    private void GrowAnimation()
    {
        if (SoundTimer.Check()) AudioManager.instance.PlaySfxOneShot(Sound.PlantGrow);
        Transform.TweenScale(Vec3.One, GROW_SECONDS).SetEase(Ease.OutBounce);
    }

    private static OnceInSeconds SoundTimer
    {
        get
        {
            if (_soundTimer == null || _soundTimerRun != Runtime.Current)
            {
                _soundTimer = new OnceInSeconds(GROW_SOUND_INTERVAL);
                _soundTimerRun = Runtime.Current;
            }
            return _soundTimer;
        }
    }

    /// <summary>Takes the plant off the "Plant" layer and sends it to the crate.</summary>
    public void OnCollect()
    {
        collider.GameObject.Layer = Layers.DEFAULT_INT;
        Transform.TweenJump(LevelVisualGenerator.instance.Crate!.GetSlotPosition(), JUMP_HEIGHT, 1, JUMP_SECONDS);
    }
}
