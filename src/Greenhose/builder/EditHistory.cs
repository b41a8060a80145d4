namespace Greenhose.Builder;

/// <summary>
/// The builder's undo and redo: every draft in order, and where the player stands among them. A stroke of the
/// pointer (a run of painted cells, a dragged end) is one step: its first change is done, the rest amend it.
/// </summary>
public sealed class EditHistory
{
    /// <summary>Steps kept; the oldest go first.</summary>
    public const int LIMIT = 500;

    private readonly List<GardenDraft> _drafts = [GardenDraft.Empty];
    private int _at;

    public GardenDraft Current => _drafts[_at];

    public bool CanUndo => _at > 0;
    public bool CanRedo => _at < _drafts.Count - 1;

    /// <summary>A new step; what could have been redone is gone. Nothing happens for a draft that is the current one.</summary>
    public bool Do(GardenDraft draft)
    {
        if (ReferenceEquals(draft, Current)) return false;
        _drafts.RemoveRange(_at + 1, _drafts.Count - _at - 1);
        _drafts.Add(draft);
        if (_drafts.Count > LIMIT) _drafts.RemoveAt(0);
        _at = _drafts.Count - 1;
        return true;
    }

    /// <summary>The current step changed further, as a stroke goes on.</summary>
    public void Amend(GardenDraft draft)
    {
        _drafts.RemoveRange(_at + 1, _drafts.Count - _at - 1);
        _drafts[_at] = draft;
    }

    public bool Undo()
    {
        if (!CanUndo) return false;
        _at--;
        return true;
    }

    public bool Redo()
    {
        if (!CanRedo) return false;
        _at++;
        return true;
    }
}
