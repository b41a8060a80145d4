using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Presentation;

/// <summary>
/// What a slot shows besides its colours: its hose's symbol in the middle, and a glowing ring round it while an end
/// of its own hose lies on it as of the last slot check, so a covered slot shows on the board itself.
/// </summary>
public sealed class SlotVisual : Component
{
    private const float POP_SECONDS = 0.25f;
    private static readonly Vec3 Pop = new(0.25f, 0f, 0.25f);

    public Slot Slot = null!;
    public MeshRenderer Symbol = null!;
    public MeshRenderer Glow = null!;

    /// <summary>Whether the ring shows.</summary>
    public bool IsGlowing => Glow.GameObject.ActiveSelf;

    protected internal override void Start()
    {
        HoseSymbols.Paint(Symbol, Slot.SlotId, moving: false);
        Glow.SharedMaterial = AssetsConfiguration.instance.PlayerColorsGlow[Slot.SlotId];
    }

    protected internal override void Update()
    {
        var covered = IsCoveredAsLastChecked();
        if (covered == IsGlowing) return;
        Glow.GameObject.SetActive(covered);
        if (covered) Glow.Transform.TweenPunchScale(Pop, POP_SECONDS, vibrato: 4);
    }

    /// <summary>The end the last check found here belongs to this slot's hose and has not moved off since.</summary>
    private bool IsCoveredAsLastChecked() =>
        Slot._coveringSegment is { } end && (end.IsFirst || end.IsLast) && end.PlayerController.Id == Slot.SlotId
        && LevelManager.RoundToGrid(end.Transform.Position) == LevelManager.RoundToGrid(Slot.Transform.Position);
}
