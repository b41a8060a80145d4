using System.Globalization;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Core;

/// <summary>
/// Hints: the next drag of a fewest-drags solution from where the hoses lie, played once by the tutorial hand over
/// the board. The search runs off the main thread on the plain solver alone (the board's rules and position are read
/// here first), within a budget of positions and of time, so the game never waits for it; a search that finds
/// nothing in time says so. A hint found is paid for only when it is shown: the first few in the game are free,
/// the rest cost coins; asking again before the hoses have moved shows the same drag for nothing, and on the first
/// level, which teaches the game, hints are always free and leave the free ones untouched. The drags of the solution found are kept, so a player who follows the hints gets the next
/// one at once; and a player who has been on a board a while gets a search started for them unasked, which leaves
/// the solver's tables ready so the first hint comes quickly even on the boards that take longest.
/// </summary>
public sealed class HintService : SingletonBehaviour<HintService>
{
    public const string HINT_LOG = "Hint: ";
    public const string TOO_FEW_COINS = "Not enough coins: a hint costs {0}";
    public const string NO_HINT = "No hint from here. Try Undo or Restart.";
    public const string TOO_SLOW = "No hint found in time. Try again, or Undo.";

    /// <summary>What the player is told when a hint cannot be given, until <see cref="NoticeUntil"/> (real time).</summary>
    public string? Notice { get; private set; }
    public float NoticeUntil { get; private set; }

    private const float NOTICE_SECONDS = 3f;

    private LevelManager? _board;
    private PuzzleBoard? _puzzle;
    private PuzzleSolver _solver = new();
    private readonly Dictionary<PuzzleState, Drag> _known = new();
    private Task<PuzzleSolution>? _search;
    private PuzzleState _asked;
    private float _askedAt;
    private bool _abandoned;
    // A search the player did not ask for, and whether they asked while it ran.
    private bool _unasked;
    private bool _wanted;
    private float _playSince = -1f;
    private bool _warmedUp;
    // Where the hoses lay when the last hint was shown, cell by cell: the same hint again costs nothing.
    private PlayerController[] _shownHoses = [];
    private readonly List<GridCell> _shownCells = new();

    /// <summary>A search the player waits for is under way (or one given up on has not ended yet).</summary>
    public bool Searching => _search != null && (!_unasked || _wanted);

    /// <summary>Any search is under way, the player's or one begun unasked.</summary>
    public bool Busy => _search != null;

    /// <summary>The next hint is free: the game's first few are.</summary>
    public static bool NextIsFree => GameManager.instance.Progress.hintsUsed < GameplayConfiguration.instance.FreeHints;

    /// <summary>The board in play is the first level, where hints cost nothing and count for nothing.</summary>
    public static bool OnFirstLevel => LevelChoice.instance is { Playing: LevelChoice.Kind.Progress or LevelChoice.Kind.Replay, Level: 0 };

    /// <summary>
    /// The hoses lie where they lay when the last hint was shown, so the next one is that hint again, for nothing.
    /// Read every frame by the button, so it compares cells and makes nothing.
    /// </summary>
    public bool NextIsAgain
    {
        get
        {
            if (_shownHoses.Length == 0 || !_board.IsAlive()) return false;
            var i = 0;
            foreach (var hose in _shownHoses)
                foreach (var segment in hose.Segments)
                    if (i >= _shownCells.Count || GridCell.FromWorld(segment.Transform.Position) != _shownCells[i++]) return false;
            return i == _shownCells.Count;
        }
    }

    /// <summary>Free hints left.</summary>
    public static int FreeLeft => Math.Max(0, GameplayConfiguration.instance.FreeHints - GameManager.instance.Progress.hintsUsed);

    /// <summary>The player can pay for the next hint.</summary>
    public static bool Affordable => OnFirstLevel || NextIsFree || GameManager.instance.Progress.coins >= GameplayConfiguration.instance.HintCost;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    private void OnGameStateChange(object? state, object? previous)
    {
        if (state is GameState.PreGameplay or GameState.Menu)
        {
            Forget();
            _playSince = -1f;
        }
        if (state is GameState.Gameplay) _playSince = Time.RealTime;
    }

    /// <summary>Asks for a hint for the board in play.</summary>
    public void RequestHint()
    {
        if (Playable() is not { } board) return;
        // A search still running is waited for, unless this position's answer is known already.
        if (_search != null && !(_puzzle != null && _known.ContainsKey(LivePuzzle.State(_puzzle, board))))
        {
            // The search started unasked is nearly the one wanted: its answer (or its tables) serve this ask.
            if (_unasked && !_wanted) (_wanted, _askedAt) = (true, Time.RealTime);
            return;
        }
        KeyboardPlay.instance.EndDrag();
        board.Release();
        if (Puzzle(board) is not { } puzzle)
        {
            Say(NO_HINT);
            return;
        }
        var state = LivePuzzle.State(puzzle, board);
        if (!NextIsAgain && !Affordable)
        {
            Say(string.Format(CultureInfo.InvariantCulture, TOO_FEW_COINS, GameplayConfiguration.instance.HintCost));
            return;
        }
        if (_known.TryGetValue(state, out var known))
        {
            Show(known);
            return;
        }
        Search(state, unasked: false);
    }

    private void Search(PuzzleState state, bool unasked)
    {
        var (puzzle, solver, budget) = (_puzzle!, _solver, GameplayConfiguration.instance.HintSearchBudget);
        _asked = state;
        _askedAt = Time.RealTime;
        _abandoned = false;
        _unasked = unasked;
        // Only the solver runs there: it reads its own tables and the board's rules, never the scene.
        _search = Task.Run(() => solver.FewestDrags(puzzle, state, budget));
    }

    protected internal override void Update()
    {
        if (_search == null)
        {
            WarmUp();
            return;
        }
        var patience = GameplayConfiguration.instance.HintPatience;
        if (!_search.IsCompleted)
        {
            if ((!_unasked || _wanted) && !_abandoned && Time.RealTime - _askedAt > patience)
            {
                _abandoned = true;
                Say(TOO_SLOW);
            }
            return;
        }
        var search = _search;
        _search = null;
        if (_abandoned)
        {
            _wanted = false;
            return;
        }
        if (_unasked)
        {
            if (search.IsCompletedSuccessfully && search.Result.IsSolved && _puzzle != null) Remember(_asked, search.Result.Drags);
            if (!_wanted) return;
            _wanted = false;
            // Asked again from the same position, the same search would stop at the same budget.
            if (search.IsCompletedSuccessfully && search.Result.Status == PuzzleSolution.Outcome.GaveUp
                && Playable() is { } still && _puzzle != null && LivePuzzle.State(_puzzle, still) == _asked)
            {
                Say(TOO_SLOW);
                return;
            }
            RequestHint();
            return;
        }
        if (search.IsFaulted)
        {
            Log.Warning($"The hint's search failed ({search.Exception!.GetBaseException().Message}).");
            Say(NO_HINT);
            return;
        }
        var solution = search.Result;
        // The hoses moved while it searched, or the board is won or gone: the answer is for a position no longer there.
        if (Playable() is not { } board || _puzzle == null || LivePuzzle.State(_puzzle, board) != _asked) return;
        if (!solution.IsSolved || solution.Drags.Count == 0)
        {
            // A search that stopped at its budget knows nothing of this position, so it must not say there is no way on.
            Say(solution.Status == PuzzleSolution.Outcome.GaveUp ? TOO_SLOW : NO_HINT);
            return;
        }
        Remember(_asked, solution.Drags);
        Show(solution.Drags[0]);
    }

    /// <summary>A board played a while unsolved gets its search begun unasked, once, so a hint then comes quickly.</summary>
    private void WarmUp()
    {
        if (_warmedUp || _playSince < 0f || Time.RealTime - _playSince < GameplayConfiguration.instance.HintWarmUpAfter) return;
        if (Playable() is not { } board) return;
        _warmedUp = true;
        if (Puzzle(board) is { } puzzle) Search(LivePuzzle.State(puzzle, board), unasked: true);
    }

    /// <summary>The solver's rules of the board in play, made once; none for a board the solver cannot take (the loader keeps those out).</summary>
    private PuzzleBoard? Puzzle(LevelManager board)
    {
        if (_puzzle != null) return _puzzle;
        try
        {
            _puzzle = LivePuzzle.Board(board);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"No hints on this board: {e.Message}.");
            return null;
        }
        RememberRecorded(board.GetComponent<LevelInfo>());
        return _puzzle;
    }

    /// <summary>
    /// A board whose record carries a solution of par drags that wins from its start (every catalogue level, checked by
    /// the level tool) answers hints along that solution at once: the first hint on the biggest boards needs no search.
    /// </summary>
    private void RememberRecorded(LevelInfo? info)
    {
        if (info?.Record is not { Solution.Count: > 0 } record || record.Solution.Count != info.Par) return;
        var cells = new IReadOnlyList<GridCell>[_puzzle!.HoseCount];
        for (var h = 0; h < cells.Length; h++)
        {
            if (record.Hoses.FirstOrDefault(hose => hose.Id == _puzzle.HoseIds[h]) is not { } hose) return;
            cells[h] = hose.Cells;
        }
        PuzzleState start;
        try
        {
            start = _puzzle.Encode(cells);
        }
        catch (ArgumentException)
        {
            return; // the record does not fit the board as it was laid: nothing to trust
        }
        var replay = start;
        foreach (var drag in record.Solution)
            if (!_puzzle.TryApply(ref replay, drag)) return;
        if (_puzzle.IsSolved(replay)) Remember(start, record.Solution);
    }

    /// <summary>Keeps each drag of the solution under the position it starts from.</summary>
    private void Remember(PuzzleState from, IReadOnlyList<Drag> drags)
    {
        var state = from;
        foreach (var drag in drags)
        {
            _known[state] = drag;
            if (!_puzzle!.TryApply(ref state, drag)) return;
        }
    }

    /// <summary>Charges for the hint, unless it is the last one again or on the first level, and plays its drag once with the hand.</summary>
    private void Show(Drag drag)
    {
        var progress = GameManager.instance.Progress;
        var paid = !NextIsAgain && !OnFirstLevel;
        if (paid && !NextIsFree)
        {
            if (!GameManager.instance.SpendCoins(GameplayConfiguration.instance.HintCost))
            {
                Say(string.Format(CultureInfo.InvariantCulture, TOO_FEW_COINS, GameplayConfiguration.instance.HintCost));
                return;
            }
            GUIGameplayPanel.instance.OnCoinsUpdated();
        }
        if (paid) progress.hintsUsed = PlayerProgress.AddToCount(progress.hintsUsed, 1);
        KeepShownAt();
        Log.Info(HINT_LOG + drag);
        var path = new List<Vec3>(drag.Count);
        foreach (var cell in drag) path.Add(cell.ToWorld());
        TutorialHandController.instance.PlayOnce(path);
    }

    /// <summary>Notes where every hose lies as a hint is shown.</summary>
    private void KeepShownAt()
    {
        _shownHoses = _board!.GetComponentsInChildren<PlayerController>();
        _shownCells.Clear();
        foreach (var hose in _shownHoses)
            foreach (var segment in hose.Segments) _shownCells.Add(GridCell.FromWorld(segment.Transform.Position));
    }

    private void Say(string notice)
    {
        Notice = notice;
        NoticeUntil = Time.RealTime + NOTICE_SECONDS;
    }

    /// <summary>A new board: nothing of the last one is kept, and a search still running for it is let go.</summary>
    private void Forget()
    {
        _board = null;
        _puzzle = null;
        _known.Clear();
        // A fresh solver for the next board: a search still running keeps the old one, and the old tables can go.
        _solver = new PuzzleSolver();
        _abandoned = _search != null;
        _wanted = false;
        _warmedUp = false;
        _shownHoses = [];
        Notice = null;
    }

    /// <summary>The board in play while it is being played and not yet solved.</summary>
    private LevelManager? Playable()
    {
        var board = GameManager.instance.currentLevel;
        if (GameManager.instance.GameState != GameState.Gameplay || !board.IsAlive() || board!._isWin) return null;
        if (board != _board) Forget();
        _board = board;
        return board;
    }
}
