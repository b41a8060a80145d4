/*
 * Pins down when sequences, delayed calls and fixed steps run in relation to frames. A test starts
 * a coroutine on a Recorder, advances the HeadlessHost by a known number of frames, then reads the
 * frame numbers in the journal or a local log. Unless FrameSeconds is changed, a frame lasts 1/60
 * s, so 0.05 s is 3 frames and 0.1 s is 6. Time.TimeScale slows or freezes game time but not real
 * time.
 */
using System.Collections;
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class SequenceTests
{
    private static Recorder Spawn()
    {
        // Clearing drops what the journal gained while the component was being added, before Tag
        // was set.
        var rec = new GameObject("s").AddComponent<Recorder>();
        rec.Journal.Clear();
        rec.Tag = "s";
        return rec;
    }

    public static TheoryData<string, object?, int> Waits => new()
    {
        { "one frame", null, 1 },
        { "game seconds", new WaitForSeconds(0.1f), 6 },
        { "zero seconds still waits a frame", new WaitForSeconds(0f), 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_in_the_expected_frame(string _, object? wait, int frames)
    {
        using var host = new HeadlessHost();
        var rec = Spawn();
        // The static type of wait is object, so even a null is packed into a one-element array and
        // Script yields it once.
        rec.StartSequence(rec.Script(wait));
        Assert.Equal(["s:seq:0"], rec.Journal.Where(s => s.Contains("seq")));
        host.Step(frames);
        Assert.Contains($":seq:1@{frames}", string.Join(" ", rec.Journal));
    }

    [Fact]
    public void Game_time_waits_follow_the_time_scale_and_real_time_waits_do_not()
    {
        using var host = new HeadlessHost();
        var game = Spawn();
        var real = Spawn();
        // At scale 0 the game wait makes no progress through frames 1 to 10, while the real-time
        // wait of 0.05 s ends in frame 3. Once the scale is 1 again, the game wait needs its full
        // 3 frames and ends in frame 13.
        Time.TimeScale = 0f;
        game.StartSequence(game.Script(new WaitForSeconds(0.05f)));
        real.StartSequence(real.Script(new WaitForSecondsRealtime(0.05f)));
        host.Step(10);
        Assert.DoesNotContain(game.Journal, s => s.Contains("seq:1"));
        Assert.Contains(real.Journal, s => s.Contains("seq:1@3"));
        Time.TimeScale = 1f;
        host.Step(3);
        Assert.Contains(game.Journal, s => s.Contains("seq:1@13"));
    }

    [Fact]
    public void End_of_frame_resumes_after_removals_and_drawing()
    {
        using var host = new HeadlessHost();
        var rec = Spawn();
        var board = new GameObject("board");
        board.AddComponent<Recorder>();
        var seen = new List<int>();
        rec.StartSequence(DestroyThenCount());
        host.Step();
        // Both counts come from the same frame. Destroy is deferred, so the board's recorder is
        // still found right after the call and is gone by the end of the frame. The count leaves
        // out rec itself.
        Assert.Equal([1, 0], seen);

        IEnumerator DestroyThenCount()
        {
            yield return null;
            Scene.Destroy(board);
            seen.Add(Scene.FindObjectsOfType<Recorder>().Length - 1);
            yield return WaitForEndOfFrame.Instance;
            seen.Add(Scene.FindObjectsOfType<Recorder>().Length - 1);
        }
    }

    [Fact]
    public void Conditions_nesting_and_stopping()
    {
        using var host = new HeadlessHost();
        var rec = Spawn();
        var flag = false;
        var log = new List<string>();
        var seq = rec.StartSequence(Outer());
        Assert.Equal(["outer", "inner"], log); // nested first segment runs at once
        host.Step(2);
        Assert.Equal(["outer", "inner"], log);
        flag = true;
        // One frame is enough for both entries: when the inner routine finishes, the outer one
        // continues at once instead of waiting for another frame.
        host.Step();
        Assert.Equal(["outer", "inner", "until", "back"], log);
        Assert.True(seq.IsRunning);
        // The outer routine now waits on a condition that stays true, so stopping is what ends it
        // and keeps "never" out of the log.
        rec.StopAllSequences();
        host.Step(5);
        Assert.False(seq.IsRunning);
        Assert.Equal(4, log.Count);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            log.Add("back");
            yield return new WaitWhile(() => true);
            log.Add("never");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return new WaitUntil(() => flag);
            log.Add("until");
        }
    }

    [Fact]
    public void Sequences_end_with_their_owner_and_delayed_calls_fire_by_name()
    {
        using var host = new HeadlessHost();
        var rec = Spawn();
        var seq = rec.StartSequence(rec.Script(null, null, null));
        rec.Invoke("Ping", 0.05f);
        host.Step(3);
        Assert.Contains("s:Ping@3", rec.Journal);
        rec.GameObject.SetActive(false);
        Assert.False(seq.IsRunning);

        var other = Spawn();
        // The call is due in 3 frames, but its owner is destroyed first, so five frames pass
        // without a Ping.
        other.Invoke("Ping", 0.05f);
        Assert.True(other.IsInvoking("Ping"));
        Scene.Destroy(other.GameObject);
        host.Step(5);
        Assert.DoesNotContain(other.Journal, s => s.Contains("Ping"));
        // An unknown name is refused when Invoke is called, not when the delay runs out.
        Assert.Throws<MissingMethodException>(() => other.Invoke("NoSuchOperation", 1f));
    }

    [Fact]
    public void Fixed_steps_come_from_accumulated_scaled_time()
    {
        using var host = new HeadlessHost();
        var rec = Spawn();
        host.Step(); // start
        // The first frame leaves 0.0167 s in the accumulator, less than one 0.02 s fixed step. The
        // next adds 0.05 s, making 0.0667 s: three steps, with about 0.0067 s left over.
        rec.Journal.Clear();
        int Steps() => rec.Journal.Count(s => s == "s:FixedUpdate");
        host.FrameSeconds = 0.05;
        host.Step();
        Assert.Equal(3, Steps()); // 0.0167 carried over + 0.05
        Time.TimeScale = 0f;
        // Scaled time stands still, so nothing is added to the accumulator and the remainder is
        // kept for later.
        host.Step(10);
        Assert.Equal(3, Steps());
        Time.TimeScale = 1f;
        host.FrameSeconds = 10;  // a stall counts as a third of a second
        host.Step();
        Assert.Equal(0.3333f, Time.UnscaledDeltaTime, 4);
        Assert.InRange(Steps() - 3, 16, 17); // 0.34 s carried: 17 steps, give or take rounding
    }
}
