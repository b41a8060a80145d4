/*
 * Lets the pointer pick up one block and walk it across the board in whole cells. Start looks up
 * the layer masks and remembers the starting place; Update then handles press, release and
 * movement in that order, with _held carrying the drag from frame to frame. _cell mirrors the
 * block's x and z as whole numbers and must change together with Transform.Position, as it does in
 * Update and ResetPosition.
 */
using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>
/// The demo's draggable block: pressed through a ray against its own layer, then dragged one cell per frame towards
/// the floor cell under the pointer along the longer axis, never off the board or onto another piece.
/// </summary>
internal sealed class DemoBlock : Component
{
    public int BoardSize = 6;
    public Material? Normal;
    public Material? Held;
    public AudioClip? StepSound;

    private int _blockMask;
    private int _floorMask;
    private int _obstacleMask;
    private Vec3 _start;
    private bool _held;
    private (int X, int Z) _cell;

    protected internal override void Start()
    {
        _blockMask = LayerMask.GetMask("Player");
        _floorMask = LayerMask.GetMask("Floor");
        _obstacleMask = LayerMask.GetMask("Player", "Default");
        _start = Transform.Position;
        _cell = (Round(_start.X), Round(_start.Z));
        if (Camera.Main is { } camera)
        {
            // Tests that drive the real window find the block by this line.
            var screen = camera.WorldToScreenPoint(_start);
            Log.Info($"Demo: block at screen ({screen.X:0}, {screen.Y:0})");
        }
    }

    /// <summary>Back to where it started (the demo's button).</summary>
    public void ResetPosition()
    {
        _held = false;
        Transform.Position = _start;
        _cell = (Round(_start.X), Round(_start.Z));
        Log.Info($"Demo: reset to ({_cell.X}, {_cell.Z})");
    }

    protected internal override void Update()
    {
        if (Input.GetEscapeDown()) Log.Info("Demo: back key");
        var camera = Camera.Main;
        if (camera == null) return;
        var ray = camera.ScreenPointToRay(Input.PointerPosition);
        // The press must land on this block itself, not merely on something in its layer, and not
        // on the interface drawn above it.
        if (Input.GetPointerDown() && !OverInterface()
            && Physics.Raycast(ray, out var pick, 100f, _blockMask) && pick.Transform == Transform)
        {
            _held = true;
            Show(Held);
            Log.Info("Demo: picked");
        }
        if (!_held) return;
        if (!Input.GetPointer())
        {
            _held = false;
            Show(Normal);
            Log.Info($"Demo: released at ({_cell.X}, {_cell.Z})");
            return;
        }
        // With no floor under the pointer the block stays where it is but remains held, so the
        // drag resumes when the pointer returns.
        if (!Physics.Raycast(ray, out var floor, 100f, _floorMask)) return;
        var (dx, dz) = (Round(floor.Point.X) - _cell.X, Round(floor.Point.Z) - _cell.Z);
        if (dx == 0 && dz == 0) return;
        // From cell (1, 1) with the pointer at (3.2, 1.8), the differences are 2 and 1, so the
        // step is (1, 0). A tie goes to x. If that step is barred below, the other axis is not
        // tried.
        var step = Math.Abs(dx) >= Math.Abs(dz) ? (Math.Sign(dx), 0) : (0, Math.Sign(dz));
        var next = (X: _cell.X + step.Item1, Z: _cell.Z + step.Item2);
        if (next.X < 0 || next.Z < 0 || next.X >= BoardSize || next.Z >= BoardSize) return;
        // The mask includes the block's own layer, but the sphere reaches only 0.3 from the next
        // cell's centre, while a block 0.8 wide ends 0.6 away from it.
        if (Physics.CheckSphere(new Vec3(next.X, 0.5f, next.Z), 0.3f, _obstacleMask)) return;
        _cell = next;
        Transform.Position = new Vec3(next.X, Transform.Position.Y, next.Z);
        if (StepSound != null) GetComponent<AudioSource>()?.PlayOneShot(StepSound, 0.6f);
        Log.Info($"Demo: moved to ({next.X}, {next.Z})");
    }

    protected internal override void OnApplicationPause(bool paused) => Log.Info(paused ? "Demo: to the background" : "Demo: back in front");

    protected internal override void OnApplicationQuit() => Log.Info("Demo: quit");

    private static bool OverInterface() => Scene.FindObjectOfType<InputDispatcher>() is { } ui && ui.IsPointerOverUI();

    private void Show(Material? material)
    {
        if (material != null && GetComponent<MeshRenderer>() is { } renderer) renderer.SharedMaterial = material;
    }

    /// <summary>
    /// MathF.Round sends exact halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
    /// </summary>
    private static int Round(float v) => (int)MathF.Round(v);
}
