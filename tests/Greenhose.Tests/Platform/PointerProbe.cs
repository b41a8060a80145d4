using Greenhose.Platform;

namespace Greenhose.Tests.Platform;

/// <summary>Each frame, notes what the pointer did and which floor cell the main camera's ray finds under it.</summary>
internal sealed class PointerProbe : Component
{
    public List<string> Journal = new();

    protected internal override void Update()
    {
        var what = Input.GetPointerDown() ? "down" : Input.GetPointerUp() ? "up" : Input.GetPointer() ? "held" : null;
        if (what == null) return;
        var ray = Camera.Main!.ScreenPointToRay(Input.PointerPosition);
        var cell = Physics.Raycast(ray, out var hit, 200f, LayerMask.GetMask("Floor"))
            ? $"{(int)MathF.Round(hit.Point.X)},{(int)MathF.Round(hit.Point.Z)}"
            : "none";
        Journal.Add($"{what} {cell}");
    }
}
