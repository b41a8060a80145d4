using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Levels;

/// <summary>
/// Dresses the current board: measures it from its slots and segments (one cell wider on every side), keeps the
/// crate beside it, plants every free cell after a win, and can lay fenced ground over the measured area.
/// </summary>
public sealed class LevelVisualGenerator : SingletonBehaviour<LevelVisualGenerator>
{
    /// <summary>Seconds between two plants starting to grow.</summary>
    public const float PLANT_GROW_STEP = 0.05f;
    /// <summary>Radius of the probe that finds a hose on a cell.</summary>
    public const float HOSE_PROBE_RADIUS = 0.2f;

    /// <summary>Created on first need and kept for the whole run, outside every board.</summary>
    public Crate? Crate;

    private Bounds _levelBounds;
    private LevelManager? _levelManager;

    /// <summary>The last measurement: the board's slots and segments, widened by one cell on every side.</summary>
    public Bounds LevelBounds => _levelBounds;

    /// <summary>
    /// Measures the current board and puts the crate beside it. On a floor that reaches past its hoses and slots the
    /// crate is placed from the floor's box as well, so it stands beyond the fenced bed rather than on floor cells.
    /// </summary>
    public void GenerateVisuals()
    {
        if (!Crate.IsAlive()) Crate = Scene.Instantiate(AssetsConfiguration.instance.CratePrefab).GetComponent<Crate>()!;
        MeasureLevel();
        Crate!.Transform.Position = CratePosition(WithFloor(_levelManager!));
    }

    /// <summary>
    /// Measures the current board, plants every free cell and tells the board how many grew. A designed board's
    /// cells without ground (beyond its bed, or in a pond) get no plant: it would stand in the air. Its whole floor
    /// and bed are planted, wherever the solved hoses lie.
    /// </summary>
    public void GeneratePlants()
    {
        MeasureLevel();
        var board = _levelManager!;
        var area = WithFloor(board);
        var ground = board.GetComponent<LevelInfo>() is { } info ? FloorGround.Planted(info.Floor) : null;
        var template = AssetsConfiguration.instance.GetPlantVisual(GameManager.instance.Progress.Level);
        var playerMask = LayerMask.GetMask(Layers.PLAYER);
        var count = 0;
        var offset = 0f;
        var (minX, maxX, minZ, maxZ) = CellRange(area);
        for (var x = minX; x <= maxX; x++)
        {
            for (var z = minZ; z <= maxZ; z++)
            {
                if (ground != null && !ground.Contains(new GridCell(x, z))) continue;
                var cell = new Vec3(x, 0f, z);
                if (Physics.CheckSphere(cell, HOSE_PROBE_RADIUS, playerMask)) continue;
                var turn = Euler.AngleAxis(GameRandom.Range(0f, 360f), Vec3.UnitY);
                var plant = Scene.Instantiate(template, cell, turn, board.Transform);
                plant.GetComponent<PlantVisual>()!.AnimateGrow(offset);
                count++;
                offset += PLANT_GROW_STEP;
            }
        }
        board.PlantsOnLevel = count;
    }

    /// <summary>Lays ground tiles over the last measured area, fenced round the outer ring, as children of the board.</summary>
    public void GenerateGround()
    {
        var board = _levelManager!;
        foreach (var (cell, location, direction) in GroundLayout(_levelBounds))
        {
            var tile = Scene.Instantiate(AssetsConfiguration.instance.GroundVisual, board.Transform);
            tile.Transform.Position = cell;
            tile.GetComponent<LevelVisual>()!.Setup(location, direction);
        }
    }

    /// <summary>
    /// The board's box: from the first slot, grown over every slot and then every segment, then widened by one
    /// unit towards −x, −z, +x and +z in turn. Without slots the origin stays inside.
    /// </summary>
    public static Bounds Measure(IReadOnlyList<Vec3> slotPositions, IEnumerable<Vec3> segmentPositions)
    {
        var bounds = new Bounds(Vec3.Zero, Vec3.Zero);
        if (slotPositions.Count > 0) bounds.Center = slotPositions[0];
        foreach (var p in slotPositions) bounds.Encapsulate(p);
        foreach (var p in segmentPositions) bounds.Encapsulate(p);
        bounds.Encapsulate(bounds.Min + new Vec3(-1f, 0f, 0f));
        bounds.Encapsulate(bounds.Min + new Vec3(0f, 0f, -1f));
        bounds.Encapsulate(bounds.Max + new Vec3(1f, 0f, 0f));
        bounds.Encapsulate(bounds.Max + new Vec3(0f, 0f, 1f));
        return bounds;
    }

    /// <summary>One unit right of the box's middle, two beyond its high-z edge.</summary>
    public static Vec3 CratePosition(Bounds bounds) => new(bounds.Center.X + 1f, 0f, bounds.Max.Z + 2f);

    /// <summary>Every cell of the box in planting order (x ascending, then z), with the tile piece it gets.</summary>
    public static IEnumerable<(Vec3 Cell, LevelVisualLocation Location, Vec3 Direction)> GroundLayout(Bounds bounds)
    {
        var (minX, maxX, minZ, maxZ) = CellRange(bounds);
        for (var x = minX; x <= maxX; x++)
            for (var z = minZ; z <= maxZ; z++)
            {
                var (location, direction) = TilePiece(x, z, minX, maxX, minZ, maxZ);
                yield return (new Vec3(x, 0f, z), location, direction);
            }
    }

    private static (LevelVisualLocation, Vec3) TilePiece(int x, int z, int minX, int maxX, int minZ, int maxZ)
    {
        // The x tests come first, so a one-column box is all low-x side.
        var side = x == minX ? -1f : x == maxX ? 1f : 0f;
        var end = z == minZ ? -1f : z == maxZ ? 1f : 0f;
        var location = side != 0f
            ? end != 0f ? LevelVisualLocation.Corner : LevelVisualLocation.Edge
            : end != 0f ? LevelVisualLocation.Edge : LevelVisualLocation.Center;
        return (location, new Vec3(side, end, 0f));
    }

    private static (int MinX, int MaxX, int MinZ, int MaxZ) CellRange(Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        return ((int)MathF.Floor(min.X), (int)MathF.Ceiling(max.X), (int)MathF.Floor(min.Z), (int)MathF.Ceiling(max.Z));
    }

    private void MeasureLevel()
    {
        _levelManager = LevelManager.instance;
        var board = _levelManager!;
        var slots = new Vec3[board.Slots.Length];
        for (var i = 0; i < slots.Length; i++) slots[i] = board.Slots[i].Transform.Position;
        _levelBounds = Measure(slots, SegmentPositions(board));
    }

    /// <summary>
    /// The last measurement, grown over a designed board's floor as well: a box of the hoses and slots alone
    /// reaches one cell past where they happen to lie, not the floor's far corners.
    /// </summary>
    private Bounds WithFloor(LevelManager board) =>
        board.GetComponent<LevelInfo>() is { Floor.Length: > 0 } info
            ? Measure([.. board.Slots.Select(s => s.Transform.Position)], SegmentPositions(board).Concat(info.Floor.Select(c => board.Transform.Position + c.ToWorld())))
            : _levelBounds;

    private static IEnumerable<Vec3> SegmentPositions(LevelManager board)
    {
        foreach (var hose in board.PlayerControllers)
            foreach (var segment in hose.Segments)
                yield return segment.Transform.Position;
    }
}
