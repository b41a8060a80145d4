using System.Numerics;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;
using Greenhose.Presentation;
using Greenhose.UI;

namespace Greenhose.Core;

/// <summary>
/// The board without a mouse. Tab and Shift+Tab move a ring over the hose ends; an arrow leads the ringed end one
/// cell through the board's own step, so the move rule is the finger's. The arrows pressed on one end make one drag,
/// which ends (the end is let go) when the ring moves on, Enter or Space is pressed, the mouse is used or an undo,
/// hint or pause comes between. In the harvest, Space or Enter held gathers the plants one a frame.
/// </summary>
public sealed class KeyboardPlay : SingletonBehaviour<KeyboardPlay>
{
    private const float RING_INNER = 0.42f;
    private const float RING_MIDDLE = 0.5f;
    private const float RING_OUTER = 0.58f;
    private const float RING_HEIGHT = 0.2f;
    private const float PULSE_SPEED = 5f;

    /// <summary>The ringed hose end, if the keys have chosen one on the board in play.</summary>
    public PlayerSegment? Selected => _selected.IsAlive() && _selected!.GetComponentInParent<LevelManager>() == Board() ? _selected : null;

    private PlayerSegment? _selected;
    private GameObject? _ring;
    private bool _ringShown;

    protected internal override void Awake()
    {
        _ring = new GameObject("Keyboard Ring");
        _ring.Transform.SetParent(Transform, worldPositionStays: false);
        var renderer = _ring.AddComponent<MeshRenderer>();
        renderer.Mesh = RingMesh();
        // A sunny band inside a near-black one: whatever colour lies under it, a hose's or the grass, one of them
        // stands out; wider than a slot and sunny, it is not taken for a slot's own rim.
        renderer.SharedMaterials = [new Material("KeyboardRingSun", GuiStyle.Sun) { Unlit = true }, new Material("KeyboardRingDark", HoseSymbols.DarkInk) { Unlit = true }];
        _ring.SetActive(false);
    }

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    // A new board starts with no end chosen; nothing of the old one is held on to.
    private void OnGameStateChange(object? state, object? previous)
    {
        if (state is GameState.PreGameplay or GameState.Menu) (_selected, _ringShown) = (null, false);
    }

    protected internal override void Update()
    {
        var board = Board();
        if (board != null && Input.GetPointerDown()) _ringShown = false;
        if (board != null && InPlay(board) && !Input.GetPointer())
        {
            foreach (var press in Input.KeyPresses) Handle(board, press);
        }
        else if (board != null && GameManager.instance.GameState == GameState.Yardstick && (Input.GetKey(Key.Space) || Input.GetKey(Key.Enter)
            || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)))
            HarvestOne(board);
        ShowRing(board);
    }

    private void Handle(LevelManager board, KeyPress press)
    {
        switch (press.Key)
        {
            case Key.Tab:
                LetGo(board);
                Select(board, press.Shift ? -1 : 1);
                break;
            case Key.Enter or Key.Space:
                LetGo(board);
                break;
            case Key.Up or Key.Down or Key.Left or Key.Right:
                Step(board, Direction(press.Key));
                break;
        }
    }

    /// <summary>The next (or previous) end in the order of the hoses' numbers, first end before last.</summary>
    private void Select(LevelManager board, int by)
    {
        var ends = Ends(board);
        if (ends.Count == 0) return;
        var at = Selected is { } current ? ends.IndexOf(current) : -1;
        var next = at < 0 ? (by > 0 ? 0 : ends.Count - 1) : ((at + by) % ends.Count + ends.Count) % ends.Count;
        _selected = ends[next];
        _ringShown = true;
    }

    private void Step(LevelManager board, Vec3 direction)
    {
        // An arrow before any Tab rings the first end rather than moving something the player has not chosen.
        if (Selected is not { } end || !_ringShown)
        {
            if (Selected == null) Select(board, 1);
            _ringShown = true;
            return;
        }
        if (board.HeldEnd != end)
        {
            // A refused step grabs nothing, so an end resting in its slot is not pulled out for nothing; it still knocks.
            if (!board.CanStep(end, direction))
            {
                end.PlayerController.OnBlocked(end, direction);
                return;
            }
            board.Release();
            board.Grab(end);
        }
        board.TryStep(end, direction);
    }

    /// <summary>The end the keys hold is let go, ending its drag.</summary>
    private void LetGo(LevelManager board)
    {
        if (board.HeldEnd != null && board.HeldEnd == Selected && !Input.GetPointer()) board.Release();
    }

    /// <summary>Lets go of an end the keys hold before something else acts on the board (an undo, a hint, a pause).</summary>
    public void EndDrag()
    {
        if (Board() is { } board) LetGo(board);
    }

    private static void HarvestOne(LevelManager board)
    {
        // Row by row from the far side, each row the other way from the last, as a sweeping hand would.
        PlantVisual? next = null;
        var best = (Row: float.MinValue, Along: float.MaxValue);
        foreach (var plant in board.GetComponentsInChildren<PlantVisual>())
        {
            if (plant.collider == null || plant.collider.GameObject.Layer != Layers.PLANT_INT || plant.Transform.LocalScale.X < 0.5f) continue;
            var at = plant.Transform.Position;
            var row = MathF.Round(at.Z);
            var along = (int)row % 2 == 0 ? at.X : -at.X;
            if (row > best.Row || (row == best.Row && along < best.Along)) (next, best) = (plant, (row, along));
        }
        if (next != null) board.CollectPlant(next);
    }

    /// <summary>Hose play takes keys while the board is played and its own screen is the one in front.</summary>
    private static bool InPlay(LevelManager board) =>
        GameManager.instance.GameState == GameState.Gameplay && !board._blockInput && GUISystem.instance is { currentPanel: PanelNameID.Gameplay };

    private static LevelManager? Board() => GameManager.instance.currentLevel is { } board && board.IsAlive() ? board : null;

    private static List<PlayerSegment> Ends(LevelManager board)
    {
        var ends = new List<PlayerSegment>();
        foreach (var hose in board.PlayerControllers.Where(h => h.IsAlive()).OrderBy(h => h.Id))
        {
            ends.Add(hose.Segments[0]);
            if (hose.Segments.Length > 1) ends.Add(hose.Segments[^1]);
        }
        return ends;
    }

    /// <summary>Up the screen is away from the player (+z), as the camera looks at every board.</summary>
    private static Vec3 Direction(Key key) => key switch
    {
        Key.Up => Vec3.UnitZ,
        Key.Down => -Vec3.UnitZ,
        Key.Left => -Vec3.UnitX,
        _ => Vec3.UnitX,
    };

    private void ShowRing(LevelManager? board)
    {
        var end = board != null && _ringShown && InPlay(board) ? Selected : null;
        _ring!.SetActive(end != null);
        if (end == null) return;
        // On the end as the player sees it, gliding with it, and gently breathing so it reads as alive.
        _ring.Transform.Position = end.MyVisual.Transform.Position with { Y = RING_HEIGHT };
        _ring.Transform.LocalScale = new Vec3(1f + 0.06f * MathF.Sin(Time.RealTime * PULSE_SPEED));
    }

    /// <summary>Sub-mesh 0 the inner band, sub-mesh 1 the outer one.</summary>
    private static Mesh RingMesh() => PieceTemplates.Combine("KeyboardRing",
        (Band(RING_INNER, RING_MIDDLE), Matrix4x4.Identity), (Band(RING_MIDDLE, RING_OUTER), Matrix4x4.Identity));

    private static Mesh Band(float inner, float outer)
    {
        var builder = new MeshBuilder();
        builder.AddGrid(32, 1, (u, v) =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * u);
            var radius = inner + (outer - inner) * v;
            return (new Vector3(cos * radius, 0f, sin * radius), Vector3.UnitY);
        });
        return builder.ToMesh("KeyboardRingBand");
    }
}
