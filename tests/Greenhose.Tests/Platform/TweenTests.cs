/*
 * Covers easing curves and the life of a tween: start, delay, completion, killing, loss of its
 * target and errors in callbacks. Tweens read and write through delegates or a transform, and move
 * as HeadlessHost.Step advances frames of 1/60 s, so durations turn into exact frame counts: 0.1 s
 * is 6 frames and 0.5 s is 30. A tween created between steps moves for the first time in the
 * following step. Several tests depend on that count to look at the frame just before the end and
 * at the last one.
 */
using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class TweenTests
{
    private static Recorder Spawn() => new GameObject("t").AddComponent<Recorder>();

    /// <summary>
    /// The values follow from the usual formulas: OutQuad at 0.5 is 1 - 0.5 squared = 0.75,
    /// InOutQuart at 0.25 is 8 times 0.25 to the fourth = 0.03125, and OutExpo at 0.5 is 1 - 2 to
    /// the power -5 = 0.96875. InBack dips below zero, so results are not limited to the range 0 to
    /// 1.
    /// </summary>
    public static TheoryData<Ease, float, float> EaseValues => new()
    {
        { Ease.Linear, 0.5f, 0.5f },
        { Ease.InQuad, 0.5f, 0.25f },
        { Ease.OutQuad, 0.5f, 0.75f },
        { Ease.InOutQuad, 0.25f, 0.125f },
        { Ease.OutCubic, 0.5f, 0.875f },
        { Ease.InOutQuart, 0.25f, 0.03125f },
        { Ease.OutExpo, 0.5f, 0.96875f },
        { Ease.OutBounce, 0.5f, 0.765625f },
        { Ease.InBack, 0.5f, -0.0876975f },
    };

    [Theory]
    [MemberData(nameof(EaseValues))]
    public void Easing_curves_pass_through_their_known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    [Fact]
    public void Every_easing_curve_starts_at_0_and_ends_exactly_at_1()
    {
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, Easing.Evaluate(ease, 0f));
            // Compared without tolerance. The bare OutExpo formula, 1 - 2 to the power -10t, gives
            // about 0.999 at 1, so the end point has to be hit exactly by other means.
            Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        }
    }

    [Fact]
    public void Tweens_start_in_the_next_frame_ease_out_quad_by_default_and_land_exactly_on_their_end()
    {
        using var host = new HeadlessHost();
        var value = 0.1f;
        var done = 0;
        var fade = Tweens.To(() => value, v => value = v, 0.7f, 0.5f).OnComplete(() => done++);
        var mover = Spawn().Transform;
        mover.Position = new Vec3(0.3f, -1.9f, 7.1f);
        mover.LocalScale = new Vec3(0.1f, 0.7f, 1.3f);
        var end = new Vec3(1.1f, 2.3f, -0.7f);
        mover.TweenPosition(end, 0.5f);
        mover.TweenScale(new Vec3(0.3f, 1.7f, 2.9f), 0.5f);
        mover.TweenRotation(new Vec3(0f, 0f, -130f), 0.5f);
        var color = new Vector4(0.9f, 0.7f, 0.1f, 0.3f);
        Tweens.To(() => color, c => color = c, new Vector4(0.1f, 0.2f, 0.3f, 0f), 0.5f);
        host.Step(15);
        // Frame 15 of 30 is t = 0.5, where OutQuad gives 0.75, so value is 0.1 + 0.6 * 0.75 =
        // 0.55. No ease was set, which makes this the check of the default.
        Assert.Equal(0.1f + 0.6f * 0.75f, value, 4);
        host.Step(14);
        // Frame 29 is one short of the end: still playing, and OnComplete has not run.
        Assert.True(fade.IsPlaying);
        Assert.Equal(0, done);
        host.Step();
        // Exact equality on purpose: start plus difference can miss the end by a rounding error in
        // floats, so the last frame has to yield the end value itself.
        Assert.Equal(0.7f, value);
        Assert.Equal(1, done);
        Assert.False(fade.IsActive);
        Assert.Equal(end, mover.Position);
        Assert.Equal(new Vec3(0.3f, 1.7f, 2.9f), mover.LocalScale);
        Assert.True(Euler.Angle(Euler.FromEuler(0f, 0f, -130f), mover.Rotation) < 0.01f);
        Assert.Equal(new Vector4(0.1f, 0.2f, 0.3f, 0f), color);
        // Finished tweens leave the runtime's active set, including those whose handles were not
        // kept.
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Real_time_tweens_and_calls_run_while_time_is_frozen_and_game_time_ones_wait()
    {
        using var host = new HeadlessHost();
        float game = 0f, real = 0f;
        var calls = new List<string>();
        Tweens.To(() => game, v => game = v, 1f, 0.1f);
        Tweens.To(() => real, v => real = v, 1f, 0.1f).SetUpdate(realTime: true);
        Tweens.DelayedCall(0.05f, () => calls.Add($"game@{Time.FrameCount}"));
        Tweens.DelayedCall(0.05f, () => calls.Add($"real@{Time.FrameCount}"), realTime: true);
        Time.TimeScale = 0f;
        host.Step(6);
        // Six frozen frames make 0.1 s of real time: the real-time tween is finished and its call
        // fired in frame 3, while the game-time tween has not left 0.
        Assert.Equal((0f, 1f), (game, real));
        Assert.Equal(["real@3"], calls);
        Time.TimeScale = 1f;
        host.Step(6);
        Assert.Equal(1f, game);
        // Game time starts running after frame 6, so the 0.05 s call fires in frame 6 + 3 = 9 and
        // the 0.1 s tween ends in frame 12.
        Assert.Equal(["real@3", "game@9"], calls);
    }

    [Fact]
    public void A_delay_holds_the_tween_and_its_start_is_read_when_the_delay_is_over()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var writes = 0;
        var tween = Tweens.To(() => value, v => { value = v; writes++; }, 10f, 0.1f).SetDelay(0.1f).SetEase(Ease.Linear);
        host.Step(3);
        // Changed during the delay. The tween has not read its start yet, so it will run from 5 to
        // 10 instead of from 0.
        value = 5f;
        host.Step(2);
        Assert.Equal(0, writes);
        Assert.False(tween.IsPlaying);
        host.Step();
        Assert.True(tween.IsPlaying);
        // The delay of 0.1 s ends in frame 6, where the tween becomes active at its start value.
        // Three frames later it is halfway, 5 + 5 * 0.5 = 7.5, and three more bring it to 10.
        Assert.Equal(5f, value, 3);
        host.Step(3);
        Assert.Equal(7.5f, value, 3);
        host.Step(3);
        Assert.Equal(10f, value);
    }

    [Fact]
    public void Killing_by_id_or_target_stops_in_place_or_completes()
    {
        using var host = new HeadlessHost();
        var values = new float[4];
        var completed = new bool[4];
        var target = Spawn();
        var tweens = new Tween[4];
        for (var i = 0; i < 4; i++)
        {
            // The loop variable of a for statement is shared by all closures. Without a copy per
            // pass, the delegates would use i after the loop, when it is 4 and outside the arrays.
            var k = i;
            tweens[k] = Tweens.To(() => values[k], v => values[k] = v, 1f, 1f).OnComplete(() => completed[k] = true);
        }
        tweens[0].SetId("fade");
        tweens[1].SetId("fade");
        tweens[2].SetId("TimeTweener");
        tweens[3].SetTarget(target);
        host.Step(5);
        // All four tweens have the same range, duration and ease, so this one value stands for
        // wherever any of them was stopped.
        var held = values[0];

        Assert.Equal(2, Tweens.Kill("fade"));
        // With complete set, the tween jumps to its end value and OnComplete runs; a plain kill
        // leaves the value where it is and skips the callback.
        Assert.Equal(1, Tweens.Kill("TimeTweener", complete: true));
        Assert.Equal(1, Tweens.KillTarget(target));
        // Killed tweens no longer match their id, so the second call counts zero.
        Assert.Equal(0, Tweens.Kill("fade"));
        host.Step(5);

        Assert.Equal([held, held, 1f, held], values);
        Assert.Equal([false, false, true, false], completed);
        Assert.All(tweens, t => Assert.False(t.IsActive));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_punch_springs_out_and_returns_exactly_to_its_start(float elasticity, bool swingsBelowStart)
    {
        using var host = new HeadlessHost();
        var t = Spawn().Transform;
        var start = new Vec3(1f, 2f, 1f);
        t.LocalScale = start;
        var punch = t.TweenPunchScale(new Vec3(0.5f, 0.5f, 0.5f), 0.2f, 10, elasticity).SetEase(Ease.OutBounce);
        float max = 1f, min = 1f;
        // The punch lasts 0.2 s, which is 12 frames: after 11 it is still active, and the twelfth
        // restores the start scale exactly.
        for (var i = 0; i < 11; i++)
        {
            host.Step();
            max = MathF.Max(max, t.LocalScale.X);
            min = MathF.Min(min, t.LocalScale.X);
        }
        Assert.True(punch.IsActive);
        host.Step();
        Assert.False(punch.IsActive);
        Assert.Equal(start, t.LocalScale);
        // X starts at 1 and the punch adds at most 0.5, so the peak cannot pass 1.5.
        Assert.InRange(max, 1.2f, 1.5f);
        // Elasticity decides whether the spring swings back past its start: with 1 the scale drops
        // below 0.99, with 0 it stays on the outward side.
        Assert.Equal(swingsBelowStart, min < 0.99f);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    public void A_jump_arcs_above_the_line_and_lands_on_its_end(int jumps, float heightHalfway)
    {
        using var host = new HeadlessHost();
        var t = Spawn().Transform;
        var end = new Vec3(2f, 0.25f, 3f);
        t.TweenJump(end, 1f, jumps, 0.5f).SetEase(Ease.Linear);
        float highest = 0f;
        for (var i = 0; i < 15; i++)
        {
            host.Step();
            highest = MathF.Max(highest, t.Position.Y);
        }
        Assert.Equal(1f, t.Position.X, 3);
        // Halfway along, the straight line has risen to 0.25 / 2 = 0.125. A single jump is at its
        // top there and adds 1; with two jumps this is the landing between them and adds 0.
        Assert.Equal(heightHalfway + 0.125f, t.Position.Y, 3);
        Assert.True(highest > 0.9f);
        host.Step(15);
        Assert.Equal(end, t.Position);
    }

    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("transform")]
    public void A_tween_whose_target_is_destroyed_stops_quietly(string targetKind)
    {
        using var host = new HeadlessHost();
        var holder = Spawn();
        // Destroying the object also takes its components and transform, so a tween aimed at any
        // of the three has to notice.
        object target = targetKind switch
        {
            "object" => holder.GameObject,
            "component" => holder,
            _ => holder.Transform,
        };
        var writes = 0;
        var completions = 0;
        var running = Tweens.To(() => 0f, _ => writes++, 1f, 0.5f).SetTarget(target).OnComplete(() => completions++);
        var delayed = Tweens.To(() => 0f, _ => writes++, 1f, 0.5f).SetTarget(target).SetDelay(1f).OnComplete(() => completions++);
        host.Step(2);
        // Both writes come from the running tween; the other is still within its one-second delay.
        Assert.Equal(2, writes);

        Scene.DestroyImmediate(holder.GameObject);
        // Completing by hand would normally write the end value and call back. With the target
        // gone it does neither, as the unchanged counts show.
        delayed.Complete();
        // Forty frames go past the 30 the running tween would have needed, so a late write or
        // completion would show up.
        host.Step(40);

        Assert.Equal((2, 0), (writes, completions));
        Assert.False(running.IsActive);
        Assert.False(delayed.IsActive);
    }

    [Fact]
    public void Tweens_made_inside_a_frame_first_move_in_the_next_and_callbacks_do_not_disturb_the_pass()
    {
        using var host = new HeadlessHost();
        var frames = new Dictionary<string, List<long>> { ["first"] = [], ["next"] = [], ["other"] = [], ["sequence"] = [] };
        // Builds a setter that ignores the value and logs the frame of the write, so each list
        // shows exactly when its tween moved.
        Action<float> Note(string name) => _ => frames[name].Add(Time.FrameCount);
        Tween? other = null;
        // This callback runs in frame 6, during the tween pass. The tween it adds waits for frame
        // 7, and "other", created later and so not yet reached in that pass, is killed before it
        // can write a sixth time.
        Tweens.To(() => 0f, Note("first"), 1f, 0.1f).OnComplete(() =>
        {
            Tweens.To(() => 0f, Note("next"), 1f, 0.05f);
            other!.Kill();
        });
        other = Tweens.To(() => 0f, Note("other"), 1f, 1f);
        Spawn().StartSequence(StartLater());

        host.Step(10);

        Assert.Equal([1L, 2, 3, 4, 5, 6], frames["first"]);
        Assert.Equal([1L, 2, 3, 4, 5], frames["other"]);
        Assert.Equal([7L, 8, 9], frames["next"]);
        // The sequence resumes in frames 1 and 2 and creates its tween in the second, so the first
        // write falls in frame 3.
        Assert.Equal([3L, 4, 5], frames["sequence"]);

        System.Collections.IEnumerator StartLater()
        {
            yield return null;
            yield return null;
            Tweens.To(() => 0f, Note("sequence"), 1f, 0.05f);
        }
    }

    [Fact]
    public void A_failing_callback_is_reported_and_the_other_tweens_go_on()
    {
        using var host = new HeadlessHost(new RuntimeOptions { DataDirectory = Path.GetTempPath() });
        var value = 0f;
        // The id is what names the tween in the error report. The exception is raised in frame 3,
        // and the value tween still has to reach its end in frame 6.
        Tweens.DelayedCall(0.05f, () => throw new InvalidOperationException("no plant")).SetId("grow");
        Tweens.To(() => value, v => value = v, 1f, 0.1f);
        host.Step(6);
        Assert.Equal(1f, value);
        var error = Assert.Single(host.Runtime.Errors);
        Assert.Contains("tween 'grow'", error);
        Assert.Contains("no plant", error);
    }

    [Fact]
    public void A_curve_as_easing_spans_the_duration_over_its_own_keys()
    {
        using var host = new HeadlessHost();
        var t = Spawn().Transform;
        var swell = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f), new Keyframe(2f, 0f));
        t.TweenScale(new Vec3(3f), 1f).SetEase(swell);
        // The curve's keys run from 0 to 2 and are stretched over the one-second duration, so half
        // a second lands on the key at 1, where the curve is 1 and the scale is the full 3.
        host.Step(30);
        Assert.Equal(3f, t.LocalScale.X, 3);
        host.Step(30);
        // The last key is 0, so the tween finishes back at its start scale: with a curve, the end
        // is where the curve ends, not the target.
        Assert.Equal(Vec3.One, t.LocalScale);
    }
}
