using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Core;

/// <summary>
/// The drags made on the board in play, in the move language, for undo: each drag is kept as it ends, and undo takes
/// the last one back through the board's own step. It is also where a finished drag is counted, so the drag counter
/// and the history always agree: a drag kept is a drag counted, and a drag taken back is counted off again.
/// </summary>
public sealed class MoveHistory : SingletonBehaviour<MoveHistory>
{
    public const string UNDO_LOG = "Undo: ";

    private readonly List<HoseDrag> _drags = new();
    private readonly List<GridCell> _path = new();
    private PlayerController? _grabbed;
    private GridCell[] _before = [];
    private LevelManager? _board;
    private bool _replaying;

    /// <summary>Drags that can be taken back, the last one last.</summary>
    public IReadOnlyList<HoseDrag> Drags => _drags;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    // Every level starts (and restarts) with no history; a drag already under way on its board (from the menu) is kept.
    // Nothing of a board gone is held on to.
    private void OnGameStateChange(object? state, object? previous)
    {
        if (state is not GameState.PreGameplay) return;
        _drags.Clear();
        _board = GameManager.instance.currentLevel;
        if (!_grabbed.IsAlive() || _grabbed!.GetComponentInParent<LevelManager>() != _board) _grabbed = null;
    }

    /// <summary>A hose was grabbed: where its cells lie now is where an undo of this drag returns it.</summary>
    public void OnGrab(PlayerController hose)
    {
        _grabbed = hose;
        _before = CellsOf(hose);
        _path.Clear();
    }

    /// <summary>The grabbed hose's end <paramref name="end"/> has stepped from <paramref name="from"/> to where it lies now.</summary>
    public void OnStep(PlayerController hose, PlayerSegment end, Vec3 from)
    {
        if (hose != _grabbed) return;
        if (_path.Count == 0) _path.Add(GridCell.FromWorld(from));
        _path.Add(GridCell.FromWorld(end.Transform.Position));
    }

    /// <summary>A drag that moved its hose has ended: it is kept and counted, unless it is an undo being played.</summary>
    public void OnDragEnded(PlayerController hose)
    {
        if (!_replaying)
        {
            if (hose == _grabbed && _path.Count > 1)
            {
                var board = hose.GetComponentInParent<LevelManager>();
                if (board != _board) _drags.Clear();
                _board = board;
                _drags.Add(new HoseDrag(hose.Id, _before, new Drag(_path)));
            }
            LevelScore.instance.CountDrag();
        }
        _grabbed = null;
    }

    /// <summary>Whether an undo would do something now: a drag (made, or under way and moved) on a board still being played.</summary>
    public bool CanUndo => (_drags.Count > 0 || (_grabbed != null && _path.Count > 1)) && Playable() != null;

    /// <summary>
    /// Takes the last drag back: the held end (if any) is let go first, so a drag under way counts as the last one;
    /// then its hose's other end leads it back over the cells it came from. Nothing once the board is solved.
    /// </summary>
    public bool Undo()
    {
        if (Playable() is not { } board) return false;
        board.Release();
        if (_drags.Count == 0 || board._isWin) return false;
        var drag = _drags[^1];
        _drags.RemoveAt(_drags.Count - 1);
        _replaying = true;
        bool applied;
        try
        {
            applied = LivePuzzle.Apply(board, drag.Inverse());
        }
        finally
        {
            _replaying = false;
        }
        LevelScore.instance.UncountDrag();
        Log.Info(UNDO_LOG + drag);
        if (!applied) Log.Warning($"Undo of the drag {drag} was refused by the move rule; the board is left as it stands.");
        return applied;
    }

    /// <summary>The board in play when it is the one the history belongs to and still unsolved.</summary>
    private LevelManager? Playable()
    {
        var board = GameManager.instance.currentLevel;
        if (GameManager.instance.GameState != GameState.Gameplay || !board.IsAlive() || board!._isWin) return null;
        if (board != _board) _drags.Clear();
        return board;
    }

    private static GridCell[] CellsOf(PlayerController hose)
    {
        var cells = new GridCell[hose.Segments.Length];
        for (var i = 0; i < cells.Length; i++) cells[i] = GridCell.FromWorld(hose.Segments[i].Transform.Position);
        return cells;
    }
}
