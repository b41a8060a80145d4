/*
 * Tests small scene components and one transform helper: DestroyGO, FollowGO, SlowmoToggler and
 * QN_GetFirstLevelChildren. Each test creates a host, builds its objects by hand, steps frames and
 * reads the resulting transforms, times or names. Time.TimeScale is static state that some tests
 * change, so it is set only after the host exists.
 */
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Tests.Util;

public class SceneBehaviourTests
{
    /// <summary>
    /// In the last row game time runs at a quarter speed, so 1 s until emission stops takes 1 /
    /// 0.25 = 4 s of real time, and the 2 s until removal take 8.
    /// </summary>
    [Theory]
    // Particle flag, time scale; when emission stops and when the object is gone, in seconds of real time.
    [InlineData(false, 1f, float.NaN, 1f)]
    [InlineData(true, 1f, 1f, 2f)]
    [InlineData(true, 0.25f, 4f, 8f)]
    public void A_self_destroying_effect_lives_its_time_after_activation_and_an_emitter_first_lets_its_particles_finish(
        bool particle, float timeScale, float stopsAt, float goneAt)
    {
        using var host = TestHosts.Create();
        Time.TimeScale = timeScale;
        var go = new GameObject("Splash");
        // Kept inactive until Particle is set, because the countdown starts on activation.
        go.SetActive(false);
        var effect = go.AddComponent<ParticleEffect>();
        var destroy = go.AddComponent<DestroyGO>();
        destroy.Particle = particle;
        go.SetActive(true);

        var (stopped, gone) = (float.NaN, float.NaN);
        // The 20 s limit ends the loop if the object is never destroyed; gone is then still NaN
        // and the assertion below fails.
        while (float.IsNaN(gone) && Time.RealTime < 20f)
        {
            host.Step();
            // Recorded only while the object lives, so an effect destroyed in mid-emission leaves
            // stopped as NaN.
            if (float.IsNaN(stopped) && !effect.IsPlaying && go.IsAlive()) stopped = Time.RealTime;
            if (!go.IsAlive()) gone = Time.RealTime;
        }

        Assert.Equal(goneAt, gone, 1);
        if (particle) Assert.Equal(stopsAt, stopped, 1);
        else Assert.True(float.IsNaN(stopped));
    }

    [Fact]
    public void A_follower_keeps_the_offset_it_started_with_also_from_a_new_target_and_stays_put_while_not_following()
    {
        using var host = TestHosts.Create();
        var target = new GameObject("Target");
        var other = new GameObject("Other");
        other.Transform.Position = new Vec3(10f, 0f, 0f);
        var follower = new GameObject("Follower");
        follower.Transform.Position = new Vec3(0f, 2f, 0f);
        var follow = follower.AddComponent<FollowGO>();
        follow.followGO = target;
        // The first frame fixes the offset at (0, 2, 0), the follower's place relative to its
        // target, so both must be positioned before it.
        host.Step();

        target.Transform.Position = new Vec3(3f, 0f, 1f);
        host.Step();
        Assert.Equal(new Vec3(3f, 2f, 1f), follower.Transform.Position);

        follow.SetNewTarget(other);
        host.Step();
        // Taking a fresh offset from the follower's place at (3, 2, 1) would have left it there;
        // the original offset puts it at (10, 2, 0).
        Assert.Equal(new Vec3(10f, 2f, 0f), follower.Transform.Position);

        // Follow is a toggle: this call stops the following and the second one below resumes it,
        // with the offset unchanged.
        follow.Follow();
        other.Transform.Position = new Vec3(20f, 0f, 0f);
        host.Step();
        Assert.Equal(new Vec3(10f, 2f, 0f), follower.Transform.Position);
        follow.Follow();
        host.Step();
        Assert.Equal(new Vec3(20f, 2f, 0f), follower.Transform.Position);
    }

    [Fact]
    public void A_smoothed_follower_closes_in_without_overshooting()
    {
        using var host = TestHosts.Create();
        var target = new GameObject("Target");
        var follower = new GameObject("Follower");
        var follow = follower.AddComponent<FollowGO>();
        follow.followGO = target;
        follow.smooth = true;
        host.Step();

        target.Transform.Position = new Vec3(4f, 0f, 0f);
        var xs = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            xs.Add(follower.Transform.Position.X);
        }

        // Compares each position with the next: X may stand still but must not fall back or pass
        // the target at 4.
        Assert.All(xs.Zip(xs.Skip(1)), pair => Assert.True(pair.Second >= pair.First && pair.Second <= 4f));
        // Index 17 is the 18th frame, 0.3 s in. The range rules out both a follower that jumps to
        // its target and one that hardly moves.
        Assert.InRange(xs[17], 1f, 3.5f);
        Assert.Equal(4f, xs[^1], 2);
    }

    [Fact]
    public void Slow_motion_quarters_the_time_scale_and_ending_it_restores_exactly_one()
    {
        using var host = TestHosts.Create();
        var toggler = new GameObject("Slowmo").AddComponent<SlowmoToggler>();
        // An odd starting scale tells the rules apart: slow motion sets 0.25 outright, not 0.7 ×
        // 0.25, and ending it gives 1, not the earlier 0.7.
        Time.TimeScale = 0.7f;
        var fixedStep = Time.FixedDeltaTime;

        toggler.Slowmo(true);
        Assert.Equal(0.25f, Time.TimeScale);
        toggler.Slowmo(false);

        Assert.Equal((1f, fixedStep), (Time.TimeScale, Time.FixedDeltaTime));
    }

    [Fact]
    public void Direct_children_without_the_inactive_ones_are_those_of_the_active_tree_only()
    {
        using var host = TestHosts.Create();
        var top = new GameObject("Top");
        var parent = new GameObject("Parent");
        parent.Transform.SetParent(top.Transform, worldPositionStays: false);
        var names = new[] { "A", "B", "C" };
        foreach (var name in names)
        {
            var child = new GameObject(name);
            child.Transform.SetParent(parent.Transform, worldPositionStays: false);
            new GameObject(name + " grandchild").Transform.SetParent(child.Transform, worldPositionStays: false);
        }
        // Index 1 is B. The grandchildren stay active so that a search going deeper than one level
        // would show up in the names.
        parent.Transform.ChildList[1].GameObject.SetActive(false);
        string[] Children(bool includeInactive) => parent.Transform.QN_GetFirstLevelChildren(includeInactive).Select(t => t.GameObject.Name).ToArray();

        Assert.Equal(["A", "C"], Children(false));
        Assert.Equal(names, Children(true));
        // Switched on itself but under a switched-off parent: nothing of it is active.
        top.SetActive(false);
        Assert.Empty(Children(false));
        Assert.Equal(names, Children(true));
    }
}
