/*
 * Checks the services that answer play with camera moves, freeze frames, confetti, time scaling,
 * scrolling textures and background themes. Each test creates a headless host, builds the service
 * under test through Service, then advances the host by frames or seconds and reads the resulting
 * state. Game time and real time are told apart by changing Time.TimeScale between runs. The host
 * has to exist before any game object is made, and it is disposed at the end of the test.
 */
using System.Numerics;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Tests.Feedback;

public class CameraTimeAndEffectsTests
{
    /// <summary>A service on its own object, its fields set before it wakes.</summary>
    private static T Service<T>(Action<T>? setUp = null) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        // While the object is inactive the new component does not wake, which leaves room for
        // setUp; activating it afterwards wakes it with its references in place.
        go.SetActive(false);
        var service = go.AddComponent<T>();
        setUp?.Invoke(service);
        go.SetActive(true);
        return service;
    }

    /// <summary>
    /// The scene offset (0, 10, -10) is 14.1421 long. Size 2 makes that 16.1421, or 11.41421 along
    /// both Y and -Z, and adding the target (1, 0, 1) gives the first row. In the third row the
    /// negative size shortens the distance to 10, hence 7.07107.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0f, 1f, 1f, 11.41421f, -10.41421f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 10f, -10f)]
    [InlineData(-4.142136f, 3f, 0f, 0f, 3f, 7.07107f, -7.07107f)]
    public void The_gameplay_camera_keeps_its_direction_and_stands_back_by_the_scene_distance_plus_the_size(
        float size, float px, float py, float pz, float x, float y, float z)
    {
        using var host = TestHosts.Create();
        var gameplay = new GameObject("Gameplay").AddComponent<VirtualCamera>();
        // This has to be set before the manager wakes, as it is the scene distance that the
        // expected values build on.
        gameplay.Transform.Position = new Vec3(0f, 10f, -10f);
        var manager = Service<CameraManager>(m => m.GameplayCamera = gameplay);

        // A first call with other values shows that sizes do not add up: the second result must
        // depend on the scene distance and its own arguments alone.
        manager.SetCameraSize(5f, new Vec3(9f, 0f, 9f));
        manager.SetCameraSize(size, new Vec3(px, py, pz));

        var at = gameplay.Transform.Position;
        Assert.Equal((x, y, z), (MathF.Round(at.X, 4), MathF.Round(at.Y, 4), MathF.Round(at.Z, 4)), new RoundedEquality());
    }

    private sealed class RoundedEquality : IEqualityComparer<(float, float, float)>
    {
        public bool Equals((float, float, float) a, (float, float, float) b) =>
            MathF.Abs(a.Item1 - b.Item1) < 1e-3f && MathF.Abs(a.Item2 - b.Item2) < 1e-3f && MathF.Abs(a.Item3 - b.Item3) < 1e-3f;

        /// <summary>
        /// Values within a tolerance of each other can't be given matching hashes in general, so a
        /// constant keeps equal tuples from ever hashing apart.
        /// </summary>
        public int GetHashCode((float, float, float) value) => 0;
    }

    [Fact]
    public void Freeze_frames_stop_game_time_for_a_moment_of_real_time_at_most_once_in_a_fifth_of_a_second()
    {
        using var host = TestHosts.Create();
        var effects = Service<EffectsManager>(e =>
        {
            e.Shake = new GameObject("Shake").AddComponent<ImpulseSource>();
            e.BigShake = new GameObject("BigShake").AddComponent<ImpulseSource>();
        });
        host.Step();

        effects.FreezeFrame();
        Assert.Equal(0f, Time.TimeScale);
        // The stop must outlast two frames and be over after four, though game time itself stands
        // still meanwhile; a timer on game time would never end it.
        host.Step(2);
        Assert.Equal(0f, Time.TimeScale);
        host.Step(2);
        Assert.Equal(1f, Time.TimeScale);

        // Only four frames have passed since the first freeze, so this call is ignored.
        // CameraShake freezes too and falls under the same limit, which is why it also leaves the
        // scale at 1 here and stops time once 0.2 s more have run.
        effects.FreezeFrame();
        effects.CameraShake();
        Assert.Equal(1f, Time.TimeScale);
        host.Run(0.2);
        effects.CameraShake();
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void Winning_shows_the_confetti_for_three_seconds_of_game_time_whatever_comes_next()
    {
        using var host = TestHosts.Create();
        var confetti = new GameObject("Confetti");
        confetti.SetActive(false);
        Service<EffectsManager>(e => e.ConfettiParticle = confetti);
        host.Step();

        // The new state comes first and the old one second. Entering Gameplay must not trigger the
        // confetti; entering GameOverWin must.
        EventBus.Broadcast(Message.PostGameStateChange, GameState.Gameplay, GameState.PreGameplay);
        Assert.False(confetti.ActiveSelf);
        EventBus.Broadcast(Message.PostGameStateChange, GameState.GameOverWin, GameState.Yardstick);
        Assert.True(confetti.ActiveSelf);
        // At half speed three seconds of game time take six real ones: 5.9 s is 2.95 s of game
        // time, still showing, and 0.2 s more makes 3.05 s, past the end.
        Time.TimeScale = 0.5f;
        host.Run(5.9);
        Assert.True(confetti.ActiveSelf);
        host.Run(0.2);
        Assert.False(confetti.ActiveSelf);

        // The next level beginning early does not take it away; a second win inside the time starts its own three seconds.
        Time.TimeScale = 1f;
        EventBus.Broadcast(Message.PostGameStateChange, GameState.GameOverWin, GameState.Yardstick);
        host.Run(1.0);
        EventBus.Broadcast(Message.PostGameStateChange, GameState.PreGameplay, GameState.GameOverWin);
        EventBus.Broadcast(Message.PostGameStateChange, GameState.Gameplay, GameState.PreGameplay);
        Assert.True(confetti.ActiveSelf);
        EventBus.Broadcast(Message.PostGameStateChange, GameState.GameOverWin, GameState.Yardstick);
        // By now 3.9 s have passed since the first of these two wins, so its timer would already
        // have hidden the confetti had the second win not replaced it.
        host.Run(2.9);
        Assert.True(confetti.ActiveSelf);
        host.Run(0.2);
        Assert.False(confetti.ActiveSelf);
    }

    [Fact]
    public void The_time_scale_changes_at_once_or_over_real_time_and_the_fixed_step_follows_it()
    {
        using var host = TestHosts.Create();
        // Read before the service exists, as the unscaled step that later expectations are
        // multiples of.
        var fixedStep = Time.FixedDeltaTime;
        var time = Service<TimeManager>();
        host.Step();

        time.SetTimeScale(0.5f, 0f);
        Assert.Equal((0.5f, fixedStep * 0.5f), (Time.TimeScale, Time.FixedDeltaTime));
        time.SetTimeScale(0f, 0f);
        // At a standstill the fixed step returns to its full length instead of shrinking to zero
        // with the scale.
        Assert.Equal((0f, fixedStep), (Time.TimeScale, Time.FixedDeltaTime));

        // The tween runs on real time, so it gets out of a standstill.
        time.SetTimeScale(1f, 1f);
        host.Run(0.5);
        var halfway = Time.TimeScale;
        // The range is wide because only a tween under way is checked, not the shape of its
        // easing; the fixed step must match whatever value it has reached.
        Assert.InRange(halfway, 0.3f, 0.95f);
        Assert.Equal(fixedStep * halfway, Time.FixedDeltaTime, 5);

        // A new change stops the running one where it is and starts from there.
        time.SetTimeScale(0.2f, 1f);
        host.Step();
        // One frame in, the scale may lie no higher than where the old tween stood. A tween still
        // heading for 1 would push it above halfway.
        Assert.InRange(Time.TimeScale, 0.2f, halfway);
        host.Run(1.1);
        Assert.Equal(0.2f, Time.TimeScale, 5);
    }

    [Fact]
    public void The_shared_texture_scrolls_with_game_time_and_is_left_unscrolled()
    {
        using var host = TestHosts.Create();
        var material = new Material("Stripes");
        var animator = Service<MaterialAnimator>(m => (m.DirectionSwitchAnimator, m.Speed) = (material, 0.5f));
        host.Step();
        // Taken after the first step, which may already have scrolled the texture, so that only
        // the timed second counts.
        var before = material.MainTextureOffset.Y;

        host.Run(1.0);
        Time.TimeScale = 0f;
        host.Run(1.0);

        // One second at speed 0.5 moves the offset by -0.5, and the second spent at time scale 0
        // adds nothing.
        Assert.Equal(-0.5f, material.MainTextureOffset.Y - before, 3);
        Scene.DestroyImmediate(animator.GameObject);
        // The material outlives the animator, so the offset must be put back to zero when the
        // animator is destroyed.
        Assert.Equal(Vector2.Zero, material.MainTextureOffset);
    }

    [Fact]
    public void A_theme_puts_its_background_on_the_plane_and_keeps_at_most_one_background_effect()
    {
        using var host = TestHosts.Create();
        GameAssets.RegisterAll();
        var plane = new GameObject("Background").AddComponent<MeshRenderer>();
        var animator = Service<MaterialAnimator>(m => m.BackgroundPlaneMR = plane);
        var themes = AssetsConfiguration.instance.ColorThemes;
        var withEffect = themes.First(t => t.BackParticle_Prefab != null);
        var plain = themes.First(t => t.BackParticle_Prefab == null);

        // Setting the same theme twice must not leave two effects behind; the count below takes in
        // only objects that are not destroyed.
        animator.SetCurrentColorTheme(withEffect);
        animator.SetCurrentColorTheme(withEffect);
        host.Step();
        Assert.Same(withEffect.BgMaterial, plane.SharedMaterial);
        Assert.Single(host.Runtime.Objects, o => o.Name == withEffect.BackParticle_Prefab!.Name && !o.Destroyed);

        animator.SetCurrentColorTheme(plain);
        host.Step();
        Assert.Same(plain.BgMaterial, plane.SharedMaterial);
        Assert.DoesNotContain(host.Runtime.Objects, o => o.Name == withEffect.BackParticle_Prefab!.Name && !o.Destroyed);
    }
}
