namespace Greenhose.Builder;

/// <summary>
/// Work on one thread of the pool for the newest of the questions asked, the answer collected on the main thread:
/// a question asked while one is being answered waits, and only the newest waiting one is then taken up, so a
/// player painting fast never piles up searches.
/// </summary>
public sealed class LatestWork<TQuestion, TAnswer> where TQuestion : class
{
    private readonly Func<TQuestion, TAnswer> _work;
    private Task<TAnswer>? _running;
    private TQuestion? _runningFor;
    private TQuestion? _waiting;

    public LatestWork(Func<TQuestion, TAnswer> work) => _work = work;

    /// <summary>The question the last collected answer is for.</summary>
    public TQuestion? AnsweredFor { get; private set; }
    public TAnswer? Answer { get; private set; }

    /// <summary>Whether a question is being answered or waits.</summary>
    public bool Busy => _running != null || _waiting != null;

    public void Ask(TQuestion question)
    {
        if (ReferenceEquals(question, _runningFor) || (_running == null && ReferenceEquals(question, AnsweredFor))) return;
        _waiting = question;
        StartWaiting();
    }

    /// <summary>Called once a frame: takes in a finished answer; true when a new one came.</summary>
    public bool Collect()
    {
        if (_running is not { IsCompleted: true } done) return false;
        (AnsweredFor, Answer) = (_runningFor, done.GetAwaiter().GetResult());
        (_running, _runningFor) = (null, null);
        StartWaiting();
        return true;
    }

    /// <summary>Waits for the work under way, for a test or a benchmark that needs the answer now.</summary>
    public void Finish()
    {
        while (Busy)
        {
            _running?.Wait();
            Collect();
        }
    }

    private void StartWaiting()
    {
        if (_running != null || _waiting is not { } next) return;
        (_runningFor, _waiting) = (next, null);
        _running = Task.Run(() => _work(next));
    }
}
