using Greenhose.Levels;

namespace Greenhose.Core;

/// <summary>
/// One drag as the undo history keeps it: the hose's cells before it (in chain order) and the dragged end's way,
/// cell by cell from where it was pressed, in the game's move language ("x,y &gt; x,y &gt; …").
/// </summary>
public sealed record HoseDrag(int HoseId, IReadOnlyList<GridCell> Before, Drag Path)
{
    /// <summary>
    /// The drag that takes this one back: the hose's other end led back over the cells its body let go of, so every
    /// segment returns to the cell it held. Each of its steps enters the cell the forward drag's matching step left
    /// free, so the move rule always allows it.
    /// </summary>
    public Drag Inverse()
    {
        // The cells the hose has covered, from its far end to the dragged end and on along the drag.
        var headDragged = Path[0] == Before[0];
        var far = headDragged ? Before.Reverse() : Before;
        var trail = far.Concat(Path.Skip(1)).ToArray();
        var steps = Path.Count - 1;
        return new Drag(trail.Take(steps + 1).Reverse());
    }

    public override string ToString() => Path.ToString();
}
