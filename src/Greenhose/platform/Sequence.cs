using System.Collections;

namespace Greenhose.Platform;

/// <summary>
/// A timed sequence: an iterator owned by a component. Yield null to wait one frame, or a wait object;
/// yield another iterator or sequence to run it to its end first.
/// </summary>
public sealed class Sequence
{
    internal enum WaitKind { None, NextFrame, GameTime, RealTime, EndOfFrame, While, Until, Other }

    // The iterator running now; the ones it was yielded from wait below it, a stack made only when one nests.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;
    internal readonly Component Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long EligibleFrame;
    internal Func<bool>? Condition;
    internal Sequence? Awaited;

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _top = routine;
    }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _top = null;
        _outer?.Clear();
        Owner.OwnSequences?.Remove(this);
    }

    /// <summary>Runs segments until the sequence waits or ends.</summary>
    internal void Step(Runtime runtime)
    {
        while (IsRunning)
        {
            var top = _top!;
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Stop();
                runtime.ReportHandlerError(Owner, "sequence", e);
                return;
            }
            if (!IsRunning) return; // stopped from inside its own segment
            if (!more)
            {
                if (_outer is not { Count: > 0 }) { Stop(); return; }
                _top = _outer.Pop();
                continue;
            }
            if (Arm(runtime, top.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; false when the sequence should go on at once.</summary>
    private bool Arm(Runtime runtime, object? yielded)
    {
        var clock = runtime.Clock;
        EligibleFrame = clock.FrameCount + 1;
        Condition = null;
        Awaited = null;
        switch (yielded)
        {
            case null:
                Kind = WaitKind.NextFrame;
                return true;
            case WaitForSeconds w:
                Kind = WaitKind.GameTime;
                ResumeAt = clock.GameTime + w.Seconds;
                return true;
            case WaitForSecondsRealtime w:
                Kind = WaitKind.RealTime;
                ResumeAt = clock.RealTime + w.Seconds;
                return true;
            case WaitForEndOfFrame:
                Kind = WaitKind.EndOfFrame;
                EligibleFrame = runtime.Phase == FramePhase.EndOfFrame ? clock.FrameCount + 1 : clock.FrameCount;
                return true;
            case WaitWhile w:
                if (!w.Condition()) return false;
                Kind = WaitKind.While;
                Condition = w.Condition;
                return true;
            case WaitUntil w:
                if (w.Condition()) return false;
                Kind = WaitKind.Until;
                Condition = w.Condition;
                return true;
            case Sequence s:
                if (!s.IsRunning) return false;
                Kind = WaitKind.Other;
                Awaited = s;
                return true;
            case IEnumerator nested:
                (_outer ??= new Stack<IEnumerator>()).Push(_top!);
                _top = nested;
                return false;
            default:
                // Any other value waits one frame.
                Kind = WaitKind.NextFrame;
                return true;
        }
    }

    /// <summary>Whether the wait is over in the frame-update phase.</summary>
    internal bool ReadyInUpdate(FrameClock clock)
    {
        if (clock.FrameCount < EligibleFrame) return false;
        const double epsilon = 1e-6;
        return Kind switch
        {
            WaitKind.NextFrame => true,
            WaitKind.GameTime => clock.GameTime + epsilon >= ResumeAt,
            WaitKind.RealTime => clock.RealTime + epsilon >= ResumeAt,
            WaitKind.While => !Condition!(),
            WaitKind.Until => Condition!(),
            WaitKind.Other => !Awaited!.IsRunning,
            _ => false,
        };
    }
}
