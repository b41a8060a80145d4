/*
 * Checks particle effects, clip playback and animator states by running simulated time through a
 * `HeadlessHost` and comparing counts, ages and poses with values worked out from rate, lifetime
 * and speed. A host is created before the objects it drives, and `Run` or `Step` moves the clock
 * between assertions. The particle tests take their effect from `Water`, which hands it over
 * inactive, so activating its object is what begins emission.
 */
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class EffectTests
{
    /// <summary>
    /// The object is switched off before the component is added, so the settings and `setUp` are in
    /// place before activation; a burst or a changed rate would otherwise come too late for the
    /// first particles.
    /// </summary>
    private static ParticleEffect Water(Action<ParticleEffect>? setUp = null)
    {
        var go = new GameObject("water");
        go.SetActive(false);
        var effect = go.AddComponent<ParticleEffect>();
        effect.Rate = 30f;
        effect.Lifetime = 1f;
        effect.Gravity = 1f;
        effect.Speed = 3f;
        effect.ShapeRadius = 0.2f;
        setUp?.Invoke(effect);
        return effect;
    }

    [Fact]
    public void Emission_switches_change_the_live_count_and_deactivating_clears()
    {
        using var host = new HeadlessHost();
        var water = Water();
        host.Run(1.0);
        Assert.Equal(0, water.ParticleCount);

        water.GameObject.SetActive(true);
        host.Run(0.5);
        // 30 per second × 0.5 s = 15, with one either way for frame rounding.
        Assert.InRange(water.ParticleCount, 14, 16);
        host.Run(1.0);
        Assert.InRange(water.ParticleCount, 29, 31); // a steady state: rate × lifetime
        Assert.All(water.Particles.ToArray(), p => Assert.InRange(p.Age, 0f, 1f));

        water.EmissionEnabled = false;
        Assert.False(water.IsEmitting);
        host.Run(0.5);
        Assert.InRange(water.ParticleCount, 14, 16); // no new ones; the old ones run out
        // Together with the 0.5 s above this makes 1.05 s without emission, just past the 1 s
        // lifetime of the youngest particle.
        host.Run(0.55);
        Assert.Equal(0, water.ParticleCount);
        Assert.True(water.IsPlaying);

        water.EmissionEnabled = true;
        host.Run(0.5);
        Assert.True(water.ParticleCount > 0);
        water.GameObject.SetActive(false);
        Assert.Equal(0, water.ParticleCount);
    }

    [Fact]
    public void A_burst_without_loop_finishes_by_itself_and_the_time_scale_slows_it()
    {
        using var host = new HeadlessHost();
        // With a rate of zero the burst is the sole source, so the count can be compared exactly.
        var confetti = Water(e => { e.Rate = 0f; e.Burst = 40; e.Loop = false; e.Duration = 0.2f; e.Lifetime = 1f; });
        confetti.GameObject.SetActive(true);
        Assert.Equal(40, confetti.ParticleCount);

        // At half speed 1.5 s ages the particles by 0.75 s, short of their 1 s lifetime; the
        // further 0.6 s brings them to 1.05 s.
        Time.TimeScale = 0.5f;
        host.Run(1.5);
        Assert.Equal(40, confetti.ParticleCount);
        host.Run(0.6);
        Assert.Equal(0, confetti.ParticleCount);
        host.Step();
        Assert.False(confetti.IsPlaying);
    }

    [Fact]
    public void Stopping_lets_the_live_particles_finish_and_runs_repeat_exactly()
    {
        float[] Run()
        {
            using var host = new HeadlessHost();
            var water = Water();
            water.GameObject.SetActive(true);
            host.Run(0.5);
            water.Stop();
            Assert.False(water.IsEmitting);
            var count = water.ParticleCount;
            host.Step();
            Assert.Equal(count, water.ParticleCount);
            return water.Particles.ToArray().Select(p => p.Position.Y).ToArray();
        }
        // Heights are compared without tolerance, so a spawn that differed between two fresh hosts
        // would fail here.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Clip_speed_scales_playback_and_animator_bools_choose_the_pose()
    {
        using var host = new HeadlessHost();
        var up = new AnimationClip("rise", 1f, loop: false,
            new TransformKey(0f, Vec3.Zero, Rotation.Identity, Vec3.One),
            new TransformKey(1f, new Vec3(0, 2, 0), Rotation.Identity, Vec3.One));
        var player = new GameObject("sprout").AddComponent<ClipAnimation>();
        player.Speed = 2f;
        player.Clip = up;
        player.Play();
        // At speed 2 this reaches 0.5 s in the clip, halfway from 0 to 2. The next 0.5 s passes
        // the clip's end, where the last pose holds.
        host.Run(0.25);
        Assert.Equal(1f, player.Transform.LocalPosition.Y, 3);
        host.Run(0.5);
        Assert.Equal(2f, player.Transform.LocalPosition.Y, 3);
        Assert.False(player.IsPlaying);

        // A single key gives a constant pose, so the scale alone tells which state was applied.
        var press = new AnimationClip("press", 0.5f, loop: false, new TransformKey(0f, Vec3.Zero, Rotation.Identity, new Vec3(0.8f)));
        var release = new AnimationClip("release", 0.5f, loop: false, new TransformKey(0f, Vec3.Zero, Rotation.Identity, Vec3.One));
        var hand = new GameObject("hand").AddComponent<Animator>();
        hand.AddState("Press", press);
        hand.AddState("Release", release);
        hand.SetBool("Release", false);
        hand.SetBool("Press", true);
        host.Step();
        Assert.Equal(("Press", 0.8f), (hand.CurrentState, hand.Transform.LocalScale.X));
        hand.SetBool("Press", false);
        hand.SetBool("Release", true);
        host.Step();
        Assert.Equal(("Release", 1f), (hand.CurrentState, hand.Transform.LocalScale.X));
        Assert.True(hand.GetBool("Release"));
        Assert.False(hand.GetBool("Wave"));
    }
}
