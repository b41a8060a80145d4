/*
 * Steps iterator sequences from one shared list. Starting a sequence runs its first segment at
 * once, and later segments run from two passes: one for frame, time and condition waits, one for
 * end-of-frame waits. Stopping only marks a sequence, and the next pass to finish drops it from
 * the list.
 */
using System.Collections;

namespace Greenhose.Platform;

/// <summary>Keeps every running sequence and resumes them at their points in the frame.</summary>
internal sealed class SequenceRunner(Runtime runtime)
{
    private readonly List<Sequence> _running = new();

    /// <summary>
    /// Includes sequences already stopped but not yet swept out by a pass.
    /// </summary>
    public int Count => _running.Count;

    public Sequence Start(Component owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var sequence = new Sequence(owner, routine);
        if (!owner.IsAlive() || !owner.GameObject.ActiveInHierarchy)
        {
            runtime.Log.Warning($"Sequence not started: '{owner.Name}' is inactive");
            // The caller still gets a non-null sequence; yielding it continues at once because it
            // is not running.
            sequence.Stop();
            return sequence;
        }
        (owner.OwnSequences ??= new List<Sequence>()).Add(sequence);
        _running.Add(sequence);
        sequence.Step(runtime);
        return sequence;
    }

    /// <summary>Resumes sequences waiting on a frame, on time or on a condition.</summary>
    public void ResumeInUpdate() => Resume(endOfFrame: false);

    public void ResumeAtEndOfFrame() => Resume(endOfFrame: true);

    private void Resume(bool endOfFrame)
    {
        var clock = runtime.Clock;
        // Sequences started while resuming are not resumed again in the same pass.
        var count = _running.Count;
        for (var i = 0; i < count && i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            bool ready;
            if (endOfFrame)
            {
                // A wait armed in frame 10's update resumes at the end of frame 10; one armed
                // during the end-of-frame phase waits for frame 11.
                ready = s.Kind == Sequence.WaitKind.EndOfFrame && clock.FrameCount >= s.EligibleFrame;
            }
            else
            {
                if (s.Kind == Sequence.WaitKind.EndOfFrame) continue;
                try
                {
                    ready = s.ReadyInUpdate(clock);
                }
                catch (Exception e)
                {
                    // Stopped before reporting, so it stays ended even if the report throws.
                    s.Stop();
                    runtime.ReportHandlerError(s.Owner, "sequence condition", e);
                    continue;
                }
            }
            if (ready) s.Step(runtime);
        }
        // Removal waits until after the loop so indices stay valid while segments stop sequences.
        _running.RemoveAll(static s => !s.IsRunning);
    }
}
