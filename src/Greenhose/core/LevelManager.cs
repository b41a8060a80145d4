using System.Collections;
using Greenhose.Feedback;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.UI;
using Greenhose.Util;

namespace Greenhose.Core;

/// <summary>
/// One board: its hoses and slots, the pointer handling that grabs and drags hose ends, the board check after
/// every move, the win sequence and the harvest.
/// </summary>
public sealed class LevelManager : Component
{
    private const float POINTER_RADIUS = 0.3f;
    private const float POINTER_REACH = 200f;
    private const float WATER_BEFORE_PLANTS = 1f;
    private const float PLANTS_BEFORE_HARVEST = 0.5f;
    private const float WATER_FADE = 2f;
    private static readonly Vec3 ProbeHalfSize = new(0.2f);
    // A sweep is probed every few pixels, well under the width of a plant's pickable ball on the smallest window.
    private const float SWEEP_STEP_PIXELS = 6f;
    private const int MAX_SWEEP_STEPS = 400;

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
    // The press now held began on a button or a pop-up: it is the interface's until it is let go.
    private bool _pressOnInterface;
    // Where the harvest's held pointer was last frame; none while it is not sweeping.
    private Vec3? _sweptTo;
    private readonly Collider[] _collidersBuffer = new Collider[10];

    protected internal override void Awake()
    {
        instance = this;
        _inputLayerMask = LayerMask.GetMask(Layers.FLOOR);
        _playerLayerMask = LayerMask.GetMask(Layers.PLAYER);
        _plantsLayerMask = LayerMask.GetMask(Layers.PLANT);
    }

    // Subscribed on activation rather than only at creation, so the pairing with OnDisable holds.
    protected internal override void OnEnable()
    {
        EventBus.Register(Message.PostGameStateChange, OnGameStateChange);
        EventBus.Register(Message.OnPlayerMove, CheckWinState);
    }

    protected internal override void OnDisable()
    {
        EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);
        EventBus.Unregister(Message.OnPlayerMove, CheckWinState);
    }

    private void OnGameStateChange(object? gameState, object? previousGameState)
    {
        if (gameState is GameState.PreGameplay) _plantsCollected = 0;
    }

    /// <summary>The cell centre for a world position: x and z rounded, halves to even; height 0.</summary>
    public static Vec3 RoundToGrid(Vec3 position) =>
        new(MathF.Round(position.X, MidpointRounding.ToEven), 0f, MathF.Round(position.Z, MidpointRounding.ToEven));

    /// <summary>Gathers the board's slots and hoses, starts the ropes and dresses the board.</summary>
    public void GetLevelElements()
    {
        Slots = Scene.FindObjectsOfType<Slot>();
        PlayerControllers = Scene.FindObjectsOfType<PlayerController>();
        RopesManager.instance.SetupAllRopes(PlayerControllers);
        LevelVisualGenerator.instance.GenerateVisuals();
    }

    /// <summary>Puts a colour theme's background in place.</summary>
    public void SetColorTheme(ColorThemeSO currentColorTheme) => MaterialAnimator.instance.SetCurrentColorTheme(currentColorTheme);

    /// <summary>Takes the level's ropes down; the caller then destroys the board object.</summary>
    public void DestroyLevel() => RopesManager.instance.DestroyLevelRopes();

    protected internal override void Update()
    {
        var pointer = PointerPosition();
        var state = GameManager.instance.GameState;
        if (Input.GetPointerDown()) _pressOnInterface = state == GameState.Yardstick ? HarvestPressOnInterface() : PressBelongsToInterface(state);
        if (state is GameState.Gameplay or GameState.Menu)
        {
            if (_blockInput) return;
            if (state == GameState.Gameplay && !NoPopUp())
            {
                Release();
                return;
            }
            if (Input.GetPointerDown() && !_pressOnInterface)
            {
                // An end the keyboard holds lets go when the mouse takes over.
                Release();
                if (GetValidSegmentFromInput(pointer) is { } segment) Grab(segment);
            }
            if (Input.GetPointer() && _selectedSegment != null) DragStep(_selectedSegment, pointer);
            if (Input.GetPointerUp()) Release();
        }
        else if (state == GameState.Yardstick && (Input.GetPointer() || Input.GetPointerUp()) && !_pressOnInterface && NoPopUp())
        {
            // The release's own point ends a sweep too: a quick flick may press, move and let go between two frames.
            Sweep(Input.GetPointerDown() || _sweptTo is not { } from ? pointer : from, pointer);
            _sweptTo = Input.GetPointer() ? pointer : null;
            return;
        }
        _sweptTo = null;
    }

    /// <summary>
    /// Collects every plant under the line the pointer drew since the last frame, in order: a fast sweep passes
    /// over several plants between two frames and must gather them all.
    /// </summary>
    private void Sweep(Vec3 from, Vec3 to)
    {
        var steps = Math.Clamp((int)MathF.Ceiling(Vec3.Distance(from, to) / SWEEP_STEP_PIXELS), 1, MAX_SWEEP_STEPS);
        for (var i = 1; i <= steps; i++)
        {
            if (GameManager.instance.GameState != GameState.Yardstick) return;
            if (GetPlantFromPos(Vec3.Lerp(from, to, i / (float)steps)) is { } plant) CollectPlant(plant);
        }
    }

    /// <summary>The end now held, by the pointer or the keyboard; none between drags.</summary>
    public PlayerSegment? HeldEnd => _selectedSegment;

    /// <summary>A hose end is taken hold of: its hose is grabbed, with the light vibration and the "Selected " line.</summary>
    public void Grab(PlayerSegment end)
    {
        _selectedSegment = end;
        end.PlayerController.OnStartMoving();
        HapticsManager.instance.PlayLightVibration();
        Log.Info("Selected " + end.Name);
    }

    /// <summary>The held end, if any, is let go.</summary>
    public void Release()
    {
        if (_selectedSegment == null) return;
        _selectedSegment.PlayerController.OnStopMoving();
        _selectedSegment = null;
    }

    /// <summary>
    /// In play, a press on a button, a pop-up or its backdrop is the interface's, so pausing never drags a hose
    /// behind the dim; so is one on a pop-up over the menu. The menu's own tap may still grab a hose in the same press.
    /// </summary>
    private static bool PressBelongsToInterface(GameState state) =>
        (state == GameState.Gameplay || GUISystem.instance is { currentPanel: not PanelNameID.Menu })
        && Scene.FindObjectOfType<InputDispatcher>() is { } ui && ui.IsPointerOverUI();

    /// <summary>A harvest sweep may begin on the lesson's card or a label, never on a button or a pop-up.</summary>
    private static bool HarvestPressOnInterface() =>
        !NoPopUp() || Scene.FindObjectOfType<InputDispatcher>() is { } ui && ui.IsPointerOverButton();

    /// <summary>Nothing lies over the board but the play screen: a pop-up takes every press, also one held from before it opened.</summary>
    private static bool NoPopUp() => GUISystem.instance is not { } gui || gui.currentPanel == PanelNameID.Gameplay;

    private static Vec3 PointerPosition()
    {
        var p = Input.PointerPosition;
        return new Vec3(p.X, p.Y, 0f);
    }

    /// <summary>
    /// At most one move a frame: the end steps towards the finger's cell along the dominant axis when the target
    /// cell is floor and nothing lies on it. The finger's cell is the one under it at floor height, over a gap or
    /// beside the board too, so a push towards a gap or the edge knocks the end as a push into a hose does.
    /// </summary>
    private void DragStep(PlayerSegment segment, Vec3 pointer)
    {
        if (Camera.Main?.ScreenPointToRay(pointer) is not { Direction.Y: < 0f } ray) return;
        var pointerCell = RoundToGrid(ray.GetPoint(-ray.Origin.Y / ray.Direction.Y));
        var endCell = RoundToGrid(segment.Transform.Position);
        if (Vec3.Distance(endCell, pointerCell) <= 0.99f) return;
        TryStep(segment, GetSwipeInputDir(endCell, pointerCell));
    }

    /// <summary>
    /// Whether the end may step one cell towards <paramref name="moveDir"/>: the target cell is floor and nothing lies
    /// on it. A finger on floor beyond a gap must not pull the end into the gap: ends step only onto floor.
    /// </summary>
    public bool CanStep(PlayerSegment end, Vec3 moveDir)
    {
        var target = end.Transform.Position + moveDir;
        return Physics.Raycast(target + Vec3.UnitY, -Vec3.UnitY, out _, 2f, _inputLayerMask) && GetAnySegmentFromPos(target) == null;
    }

    /// <summary>
    /// The move rule's one step, which every way of moving a hose goes through (the finger, the keys, a replayed
    /// drag): the end moves one cell towards <paramref name="moveDir"/> when it may, with the light vibration. A step
    /// that cannot be made, into a gap or into a hose, knocks the end against it.
    /// </summary>
    public bool TryStep(PlayerSegment end, Vec3 moveDir)
    {
        if (!CanStep(end, moveDir))
        {
            end.PlayerController.OnBlocked(end, moveDir);
            return false;
        }
        end.PlayerController.PerformMove(end, moveDir);
        HapticsManager.instance.PlayLightVibration();
        return true;
    }

    /// <summary>A sphere swept from the game camera through a screen point; empty when it touches nothing.</summary>
    private bool PointerQuery(Vec3 mousePos, int layerMask, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main;
        return camera != null && Physics.SphereCast(camera.ScreenPointToRay(mousePos), POINTER_RADIUS, out hit, POINTER_REACH, layerMask);
    }

    /// <summary>The hose end under the pointer; a middle segment is never grabbed.</summary>
    public PlayerSegment? GetValidSegmentFromInput(Vec3 mousePos)
    {
        if (!PointerQuery(mousePos, _playerLayerMask, out var hit)) return null;
        var segment = hit.Collider!.GetComponent<PlayerSegment>();
        return segment != null && (segment.IsFirst || segment.IsLast) ? segment : null;
    }

    /// <summary>One of the four board directions: the dominant axis wins, an exact diagonal goes along x.</summary>
    public static Vec3 GetSwipeInputDir(Vec3 startPos, Vec3 endPos)
    {
        var d = Vec3.Normalize(endPos - startPos);
        var f = d.Z;
        var r = d.X;
        if (f >= 0f && r >= 0f) return f > r ? Vec3.UnitZ : Vec3.UnitX;
        if (f >= 0f) return f > MathF.Abs(r) ? Vec3.UnitZ : -Vec3.UnitX;
        if (r < 0f) return f < r ? -Vec3.UnitZ : -Vec3.UnitX;
        return MathF.Abs(r) < MathF.Abs(f) ? -Vec3.UnitZ : Vec3.UnitX;
    }

    /// <summary>A segment of any hose on the cell around <paramref name="pos"/>, or none.</summary>
    public PlayerSegment? GetAnySegmentFromPos(Vec3 pos)
    {
        var count = Physics.OverlapBoxNonAlloc(pos, ProbeHalfSize, _collidersBuffer);
        for (var i = 0; i < count; i++)
        {
            var segment = _collidersBuffer[i].GetComponentInParent<PlayerSegment>();
            if (segment != null) return segment;
        }
        return null;
    }

    /// <summary>The plant under the pointer, or none.</summary>
    public PlantVisual? GetPlantFromPos(Vec3 mousePos) =>
        PointerQuery(mousePos, _plantsLayerMask, out var hit) ? hit.Collider!.GetComponentInParent<PlantVisual>() : null;

    /// <summary>
    /// The board check: every slot is checked, also after one has failed, so every end's flag is current; the
    /// first time all are covered the win sequence starts.
    /// </summary>
    public void CheckWinState()
    {
        var solved = true;
        foreach (var slot in Slots) solved &= slot.IsCovered();
        GUIGameplayPanel.instance.UpdateSlotsVisuals();
        if (!solved || _isWin) return;
        _isWin = true;
        StartSequence(WinSequence());
    }

    /// <summary>Water on, plants up a second later, the harvest half a second after that; game time throughout.</summary>
    private IEnumerator WinSequence()
    {
        if (_selectedSegment != null) _selectedSegment.PlayerController.OnStopMoving();
        _blockInput = true;
        SetSlotsWater(true);
        var water = EnviroManager.instance.WaterParticle;
        if (water != null)
        {
            water.GameObject.SetActive(true);
            water.EmissionEnabled = true;
        }
        HapticsManager.instance.PlayWinVibration();
        yield return new WaitForSeconds(WATER_BEFORE_PLANTS);
        LevelVisualGenerator.instance.GeneratePlants();
        yield return new WaitForSeconds(PLANTS_BEFORE_HARVEST);
        SetSlotsWater(false);
        if (water != null) water.EmissionEnabled = false;
        GameManager.instance.OnLevelWin();
        yield return new WaitForSeconds(WATER_FADE);
        if (water != null) water.GameObject.SetActive(false);
    }

    private void SetSlotsWater(bool on)
    {
        foreach (var slot in Slots) slot.WaterParticle.SetActive(on);
    }

    /// <summary>One plant into the crate; the one that completes the count ends the level.</summary>
    public void CollectPlant(PlantVisual plant)
    {
        AudioManager.instance.PlaySfxOneShot(Sound.CollectPlant);
        HapticsManager.instance.PlayLightVibration();
        Log.Info("Collected " + plant.Name);
        plant.OnCollect();
        if (LevelChoice.instance.PaysHarvest) GameManager.instance.AddCoins(GameplayConfiguration.instance.CoinsPerPlant);
        _plantsCollected++;
        if (_plantsCollected >= PlantsOnLevel) GameManager.instance.OnYardstickFinished();
    }
}
