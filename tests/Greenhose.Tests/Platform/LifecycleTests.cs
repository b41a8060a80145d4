/*
 * Pins down when component handlers run, how activation and destruction spread through a
 * hierarchy, and what searches return. Most tests attach `Recorder` components that share one
 * journal list, move the host on by frames, and compare the journal's "tag:handler" entries in
 * order. The last test drives a `Runtime` directly with two small components, one that throws and
 * one that counts, to see that a failing handler leaves the others running.
 */
using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

public class LifecycleTests
{
    /// <summary>
    /// The component wakes inside `AddComponent`, before its tag and journal are set, so the first
    /// `Awake` and `OnEnable` do not show up in the caller's list. The parent is set first, so the
    /// component wakes in its final place in the hierarchy.
    /// </summary>
    private static Recorder Spawn(string tag, List<string> journal, Transform? parent = null)
    {
        var go = new GameObject(tag);
        if (parent != null) go.Transform.SetParent(parent);
        var rec = go.AddComponent<Recorder>();
        rec.Tag = tag;
        rec.Journal = journal;
        return rec;
    }

    [Fact]
    public void Handlers_follow_the_lifecycle_through_the_frame_loop()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var rec = new GameObject("a").AddComponent<Recorder>();
        rec.Tag = "a";
        rec.Journal = journal;
        // Awake ran before the journal was swapped in; enable again to see the pairing.
        rec.Enabled = false;
        rec.Enabled = true;
        host.Step();     // 1/60 s: no fixed step yet
        host.Step();     // accumulated 1/30 s: one 0.02 s step
        host.GoToBackground();
        host.Quit();
        // Destruction waits for the frame to run: the object is still alive after this call and
        // gets one more `FixedUpdate` and `Update` before `OnDisable` and `OnDestroy`. The fixed
        // step is due because 0.013 s left over plus 1/60 s exceeds 0.02 s.
        Scene.Destroy(rec.GameObject);
        Assert.True(rec.IsAlive());
        host.Step();
        Assert.False(rec.IsAlive());
        Assert.False(rec.GameObject.IsAlive());
        Assert.Equal(
            ["a:OnDisable", "a:OnEnable", "a:Start", "a:Update", "a:FixedUpdate", "a:Update", "a:Pause(True)", "a:Quit",
             "a:FixedUpdate", "a:Update", "a:OnDisable", "a:OnDestroy"],
            journal);
    }

    [Fact]
    public void Activation_cascades_and_inactive_subtrees_get_no_updates_or_sequences()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var parent = Spawn("p", journal);
        var child = Spawn("c", journal, parent.Transform);
        // This frame uses up `Start`, so after the clear the journal holds just what the
        // activation changes cause.
        host.Step();
        journal.Clear();

        parent.GameObject.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.True(child.GameObject.ActiveSelf);
        var seq = child.StartSequence(child.Script(null, null));
        Assert.False(seq.IsRunning);
        host.Step(3);
        Assert.Equal(["p:OnDisable", "c:OnDisable"], journal);

        journal.Clear();
        parent.GameObject.SetActive(true);
        host.Step();
        // Fixed steps depend on time carried over from earlier frames, so they are filtered out.
        // `Start` is missing because it does not run again on reactivation.
        Assert.Equal(["p:OnEnable", "c:OnEnable", "p:Update", "c:Update"], journal.Where(s => !s.Contains("Fixed")));
    }

    [Fact]
    public void Components_added_at_run_time_wake_at_once_and_start_next_frame_update()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var inactive = new GameObject("off");
        inactive.SetActive(false);
        var late = inactive.AddComponent<Recorder>();
        // Unlike in `Spawn`, the journal is in place before the component wakes, so `Awake` is
        // recorded.
        late.Journal = journal;
        late.Tag = "late";
        host.Step();
        Assert.Empty(journal); // an inactive object's components sleep until it is activated
        inactive.SetActive(true);
        host.Step();
        // A fixed step falls due in this second frame (2/60 s have passed), yet it leaves no
        // entry: the component has not had its `Start` by then.
        Assert.Equal(["late:Awake", "late:OnEnable", "late:Start", "late:Update"], journal);
    }

    [Fact]
    public void Finding_follows_creation_order_hierarchy_and_activity()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var root = Spawn("root", journal);
        var mid = Spawn("mid", journal, root.Transform);
        var leaf = Spawn("leaf", journal, mid.Transform);
        var other = Spawn("other", journal);
        // Switching off the middle object also hides `leaf` from the searches below, though `leaf`
        // itself was not touched.
        mid.GameObject.SetActive(false);

        Assert.Equal([root, other], Scene.FindObjectsOfType<Recorder>());
        Assert.Equal([root, mid, leaf, other], Scene.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Equal([root], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([root, mid, leaf], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // The search begins at the object it is called on, here `mid` itself, and not at its
        // parent.
        Assert.Same(mid, leaf.Transform.Parent!.GameObject.GetComponentInParent<Recorder>(includeInactive: true));
        Assert.Same(root, leaf.GetComponentInParent<Recorder>()); // inactive ones are passed over
        Assert.Same(root, root.GetComponentInParent<Recorder>());
    }

    [Fact]
    public void Destroyed_things_read_as_empty_and_immediate_destroy_is_at_once()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = Spawn("a", journal);
        var b = Spawn("b", journal, a.Transform);
        Scene.DestroyImmediate(a.GameObject);
        Assert.False(a.IsAlive());
        Assert.False(b.Transform.IsAlive());
        Assert.Empty(Scene.FindObjectsOfType<Recorder>());
        Assert.Contains("b:OnDestroy", journal);
        // `IsAlive` can be called on a null reference, so one check covers both a missing and a
        // destroyed object.
        GameObject? none = null;
        Assert.False(none.IsAlive());
    }

    [Fact]
    public void Handler_errors_are_reported_with_the_component_and_do_not_stop_a_players_game()
    {
        // `ThrowOnHandlerError` is left unset here, so the exception ends up in the log instead of
        // leaving `Frame`.
        using var runtime = new Runtime(new RuntimeOptions { DataDirectory = Path.GetTempPath() });
        new GameObject("bad").AddComponent<Thrower>();
        // Created after the thrower, so it would miss its updates if the exception cut the frame
        // short.
        new GameObject("good").AddComponent<Counter>();
        runtime.Frame(1 / 60.0, default);
        runtime.Frame(1 / 60.0, default);
        Assert.Equal(2, Scene.FindObjectOfType<Counter>()!.Frames);
        Assert.Contains(runtime.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("Thrower.Update on 'bad'"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void Update() => Frames++;
    }
}
