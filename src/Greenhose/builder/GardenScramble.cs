using Greenhose.Levels;

namespace Greenhose.Builder;

/// <summary>
/// Scrambling a garden being built: the generator's start search, run on a thread of the pool within a budget,
/// with its progress readable every frame and a cancel. The hoses start from where they were drawn.
/// </summary>
public sealed class GardenScramble
{
    /// <summary>Positions a scramble may visit.</summary>
    public const int STATES = 2_000_000;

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

    public bool Cancelled => _cancel.IsCancellationRequested;

    /// <summary>The scrambled draft once done; none when cancelled or when no start needs a drag.</summary>
    public GardenDraft? Result => _task.IsCompletedSuccessfully ? _task.Result : null;

    public void Cancel() => _cancel.Cancel();

    /// <summary>Waits for the search, for tests that need its end now.</summary>
    public void Wait() => _task.Wait();

    private GardenDraft? Search(GardenDraft draft, CancellationToken cancel)
    {
        var home = new GardenDraft(draft.Floor, draft.Hoses.Select(h => h with { Cells = h.Solved }).ToArray());
        PuzzleBoard board;
        try
        {
            board = home.Rules();
        }
        catch (ArgumentException)
        {
            return null;
        }
        var solver = new PuzzleSolver();
        Volatile.Write(ref _progress, 0.1f);
        var drags = solver.SearchFromSolved(board, STATES);
        Volatile.Write(ref _progress, 0.9f);
        if (cancel.IsCancellationRequested || drags < 1) return null;
        var start = solver.Farthest(drags, 1)[0].State;
        Volatile.Write(ref _progress, 1f);
        return home.WithStart(board, start);
    }
}
