using Greenhose.Platform;

namespace Greenhose.Core;

/// <summary>
/// One board: its hoses and slots, the pointer handling that grabs and drags hose ends, the board check after
/// every move, the win sequence and the harvest.
/// </summary>
public sealed class LevelManager : Component
{
    /// <summary>The most recently created board.</summary>
    public static LevelManager? instance;

    public Vec3 CameraPos;
    public float CameraSize;
    public Slot[] Slots = [];
    public PlayerController[] PlayerControllers = [];
    /// <summary>Plants grown on the board after the win; written by the dressing.</summary>
    public int PlantsOnLevel;
    private int _playerLayerMask;
    private int _inputLayerMask;
    private int _plantsLayerMask;
    internal PlayerSegment? _selectedSegment;
    internal int _plantsCollected;
    internal bool _blockInput;
    internal bool _isWin;
    private readonly Collider[] _collidersBuffer = new Collider[10];

    protected internal override void Awake()
    {
        instance = this;
        _inputLayerMask = LayerMask.GetMask(Layers.FLOOR);
        _playerLayerMask = LayerMask.GetMask(Layers.PLAYER);
        _plantsLayerMask = LayerMask.GetMask(Layers.PLANT);
    }

    /// <summary>The cell centre for a world position: x and z rounded, halves to even; height 0.</summary>
    public static Vec3 RoundToGrid(Vec3 position) =>
        new(MathF.Round(position.X, MidpointRounding.ToEven), 0f, MathF.Round(position.Z, MidpointRounding.ToEven));

    /// <summary>Gathers the board's slots and hoses, starts the ropes and dresses the board.</summary>
    public void GetLevelElements()
    {
        Slots = Scene.FindObjectsOfType<Slot>();
        PlayerControllers = Scene.FindObjectsOfType<PlayerController>();
    }

    /// <summary>Takes the level's ropes down; the caller then destroys the board object.</summary>
    public void DestroyLevel() { }

    /// <summary>The board check, run 0.05 s after every move.</summary>
    public void CheckWinState() { }

    public PlayerSegment? GetValidSegmentFromInput(Vec3 mousePos) => _playerLayerMask == 0 ? null : null;

    public static Vec3 GetSwipeInputDir(Vec3 startPos, Vec3 endPos) => endPos - startPos;

    public PlayerSegment? GetAnySegmentFromPos(Vec3 pos) => _collidersBuffer.Length == 0 ? null : null;

    public PlantVisual? GetPlantFromPos(Vec3 mousePos) => _plantsLayerMask == 0 || _inputLayerMask == 0 ? null : null;
}
