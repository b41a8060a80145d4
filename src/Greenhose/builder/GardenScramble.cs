using Greenhose.Gardens;
using Greenhose.Levels;

namespace Greenhose.Builder;

/// <summary>
/// Scrambling a garden being built: the generator's start search (a start both deep and wide), run on a thread of
/// the pool within a time budget, with its progress readable every frame and a cancel. The hoses start from where
/// they were drawn.
/// </summary>
public sealed class GardenScramble : IProgress<float>
{
    /// <summary>How long a scramble may weigh its starts.</summary>
    public static readonly TimeSpan Budget = TimeSpan.FromSeconds(3);

    public const string NOTHING_FOUND = "No start needs a drag: the hoses cannot leave home";

    private readonly CancellationTokenSource _cancel = new();
    private readonly Task<GardenDraft?> _task;
    private float _progress;

    private GardenScramble(GardenDraft draft)
    {
        From = draft;
        _task = Task.Run(() => Search(draft, _cancel.Token));
    }

    public static GardenScramble Start(GardenDraft draft) => new(draft);

    /// <summary>The draft scrambled.</summary>
    public GardenDraft From { get; }

    /// <summary>From 0 to 1, how far the search has come.</summary>
    public float Progress => Volatile.Read(ref _progress);

    public bool Done => _task.IsCompleted;

    /// <summary>The scrambled draft once done; none when cancelled or when no start needs a drag.</summary>
    public GardenDraft? Result => _task.IsCompletedSuccessfully ? _task.Result : null;

    public void Cancel() => _cancel.Cancel();

    /// <summary>Waits for the search, for tests that need its end now.</summary>
    public void Wait() => _task.Wait();

    void IProgress<float>.Report(float value) => Volatile.Write(ref _progress, value);

    private GardenDraft? Search(GardenDraft draft, CancellationToken cancel)
    {
        var home = new GardenDraft(draft.Floor, draft.Hoses.Select(h => h with { Cells = h.Solved }).ToArray());
        var start = new StartSearch { TimeBudget = Budget }.Find(home.ToLevel("scramble", "", 0, []), cancel, this);
        if (start == null || cancel.IsCancellationRequested) return null;
        return new GardenDraft(draft.Floor, home.Hoses.Select((h, i) => h with { Cells = start.Level.Hoses[i].Cells }).ToArray());
    }
}
