using Greenhose.Core;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>Greys the undo button out while there is no drag to take back (none made yet, or the board solved).</summary>
public sealed class GuiUndoButton : Component
{
    protected internal override void Update()
    {
        if (GetComponent<Button>() is { } button) button.Interactable = MoveHistory.instance.CanUndo;
    }
}
