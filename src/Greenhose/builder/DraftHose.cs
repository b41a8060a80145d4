using Greenhose.Levels;

namespace Greenhose.Builder;

/// <summary>
/// One hose of a garden being built: where it lies when the garden is solved (its ends mark its slots, either of
/// which may be taken away) and where it lies now, which is where play starts.
/// </summary>
public sealed record DraftHose(int Id, IReadOnlyList<GridCell> Solved, IReadOnlyList<GridCell> Cells, bool FirstSlot = true, bool LastSlot = true)
{
    /// <summary>The slot cells this hose must cover, from its solved ends.</summary>
    public IEnumerable<GridCell> Slots
    {
        get
        {
            if (FirstSlot) yield return Solved[0];
            if (LastSlot) yield return Solved[^1];
        }
    }

    /// <summary>Whether the hose lies where it was drawn.</summary>
    public bool AtHome => Cells.SequenceEqual(Solved);
}
