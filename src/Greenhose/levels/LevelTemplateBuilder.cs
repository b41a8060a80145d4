using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Levels;

/// <summary>
/// Turns level files into board templates: the board with its camera framing, the floor the pointer drags on,
/// the hoses in chain order, the numbered, coloured slots and the ground that follows the floor. Built from copies
/// of the configuration's hose, segment and slot templates.
/// </summary>
public static class LevelTemplateBuilder
{
    /// <summary>Floor boxes are this thick, with their top at height 0.</summary>
    public const float FLOOR_THICKNESS = 0.1f;

    /// <summary>
    /// Registers a board template for every level file, under the file's name without ".txt". Every file is read and
    /// checked now, so a broken one stops the start; a board's pieces are put together when it is first placed, so a
    /// long catalogue does not slow the start.
    /// </summary>
    public static void RegisterAll(string folder)
    {
        if (!Directory.Exists(folder)) throw new ContentException($"{Resources.DisplayName(folder)}: the level folder is missing.");
        var assets = AssetsConfiguration.instance;
        var ground = new FloorTiles();
        // Directories and pipes by a level's name are listed too, so they are refused by name rather than missed.
        var paths = Directory.EnumerateFileSystemEntries(folder, "*.txt").Order(StringComparer.Ordinal).ToArray();
        // Reading and parsing the catalogue's files is a good part of the start and touches nothing shared: it goes on
        // the pool's threads, and the boards are put together in order, each file's fault met where it was before.
        var parsed = Array.ConvertAll(paths, path => Task.Run(() => LevelFileParser.Parse(Resources.ReadText(path), Resources.DisplayName(path))));
        for (var i = 0; i < paths.Length; i++)
        {
            var path = paths[i];
            var level = parsed[i].GetAwaiter().GetResult();
            Check(level, assets);
            var root = GameObject.CreateTemplate(Path.GetFileNameWithoutExtension(path), template => AddPieces(template, level, assets, ground));
            AssetRegistry.Register(root.Name, AddBoard(root, level));
        }
    }

    /// <summary>
    /// The board template of one level, its ground laid with <paramref name="ground"/> (a new set of tiles when
    /// none is given). A number without a hose colour, or a hose longer than the longest rope, is refused with the
    /// file name.
    /// </summary>
    public static GameObject Build(LevelFile level, AssetsConfiguration assets, FloorTiles? ground = null)
    {
        Check(level, assets);
        var root = AddBoard(GameObject.CreateTemplate(Path.GetFileNameWithoutExtension(level.FileName)), level);
        AddPieces(root, level, assets, ground ?? new FloorTiles());
        return root;
    }

    private static void Check(LevelFile level, AssetsConfiguration assets) => Check(level, assets.PlayerColors.Count);

    /// <summary>What the game checks of a parsed level before it builds the board: a colour for every number, a rope for every hose.</summary>
    public static void Check(LevelFile level, int colourCount)
    {
        LevelFileParser.CheckColours(level, colourCount);
        foreach (var hose in level.Hoses)
            if (hose.Cells.Count > RopeContent.MAX_HOSE_LENGTH)
                throw new ContentException($"{level.FileName}: hose {hose.Id} has {hose.Cells.Count} cells; the longest hose a rope is made for has {RopeContent.MAX_HOSE_LENGTH}");
    }

    /// <summary>The board's own components on the template's root: what it is and how the camera frames it.</summary>
    private static GameObject AddBoard(GameObject root, LevelFile level)
    {
        var board = root.AddComponent<LevelManager>();
        board.CameraPos = level.CameraPos;
        board.CameraSize = level.CameraSize;
        var info = root.AddComponent<LevelInfo>();
        info.LevelName = level.Name;
        info.Par = level.ParOrSolutionDrags;
        info.Floor = level.Floor.OrderBy(c => c.Y).ThenBy(c => c.X).ToArray();
        info.FirstDrag = level.Solution.Count > 0 ? [.. level.Solution[0]] : [];
        info.Record = level;
        return root;
    }

    /// <summary>The floor, hoses, slots and ground under the board.</summary>
    private static void AddPieces(GameObject root, LevelFile level, AssetsConfiguration assets, FloorTiles ground)
    {
        AddFloor(root, level.Floor);
        foreach (var hose in level.Hoses) AddHose(root, hose, assets);
        foreach (var slot in level.Slots) AddSlot(root, slot, assets);
        AddGround(root, level.Floor, ground);
    }

    /// <summary>Grass over exactly the floor, the fenced bed round it and ponds in its gaps, laid once into the template.</summary>
    private static void AddGround(GameObject root, IReadOnlySet<GridCell> floor, FloorTiles tiles)
    {
        var holder = PieceTemplates.Part(root, "Ground", Vec3.Zero);
        foreach (var cell in FloorGround.Layout(floor)) tiles.Tile(cell, holder);
    }

    /// <summary>
    /// The empty board the strip generator fills: a LevelManager and an empty LevelInfo, framed on the origin,
    /// around which the generator lays its strips.
    /// </summary>
    public static GameObject GeneratedBoard(string name)
    {
        var root = GameObject.CreateTemplate(name);
        var board = root.AddComponent<LevelManager>();
        (board.CameraPos, board.CameraSize) = LevelFraming.Frame(new HashSet<GridCell> { new(-3, -3), new(3, 3) });
        root.AddComponent<LevelInfo>().LevelName = "Generated";
        return root;
    }

    /// <summary>Floor under <paramref name="cells"/> of a board in the scene, recorded in its LevelInfo.</summary>
    public static void LayFloor(GameObject board, IEnumerable<GridCell> cells)
    {
        var floor = cells.Select(c => new GridCell(c.X, c.Y)).ToHashSet();
        var holder = GameObject.CreateTemplate("FloorTemplate");
        AddFloor(holder, floor);
        foreach (var part in holder.Transform.Children.ToArray()) Scene.Instantiate(part.GameObject, board.Transform);
        if (board.GetComponent<LevelInfo>() is { } info)
            info.Floor = [.. info.Floor.Union(floor).OrderBy(c => c.Y).ThenBy(c => c.X)];
    }

    /// <summary>One box per run of floor cells along x, so a board has a box per row rather than per cell.</summary>
    private static void AddFloor(GameObject root, IReadOnlySet<GridCell> floor)
    {
        var holder = PieceTemplates.Part(root, "Floor", Vec3.Zero);
        foreach (var row in floor.GroupBy(c => c.Y).OrderBy(g => g.Key))
        {
            var xs = row.Select(c => c.X).Order().ToArray();
            var start = 0;
            for (var i = 1; i <= xs.Length; i++)
            {
                if (i < xs.Length && xs[i] == xs[i - 1] + 1) continue;
                var (from, to) = (xs[start], xs[i - 1]);
                var run = PieceTemplates.Part(holder, $"Floor {from}-{to},{row.Key}", new Vec3((from + to) / 2f, 0f, row.Key));
                run.Layer = Layers.FLOOR_INT;
                var box = run.AddComponent<BoxCollider>();
                box.Size = new Vec3(to - from + 1, FLOOR_THICKNESS, 1f);
                box.Center = new Vec3(0f, -FLOOR_THICKNESS / 2f, 0f);
                start = i;
            }
        }
    }

    private static void AddHose(GameObject root, LevelFile.Hose hose, AssetsConfiguration assets)
    {
        var hoseObject = Copy(assets.PlayerControllerPrefab, root, $"Hose{hose.Id}", Vec3.Zero);
        var controller = hoseObject.GetComponent<PlayerController>()!;
        controller.Id = hose.Id;
        var segments = new PlayerSegment[hose.Cells.Count];
        segments[0] = controller.Segments[0];
        for (var i = 1; i < segments.Length; i++)
            segments[i] = Copy(assets.PlayerSegmentPrefab, hoseObject, "", Vec3.Zero).GetComponent<PlayerSegment>()!;
        for (var i = 0; i < segments.Length; i++)
        {
            var segment = segments[i];
            segment.GameObject.Name = $"Hose{hose.Id} Segment{i}";
            segment.PlayerController = controller;
            segment.Transform.LocalPosition = hose.Cells[i].ToWorld();
            segment.Renderer.SharedMaterial = assets.PlayerColors[hose.Id];
        }
        // Owner and end flags as the hose's first frame sets them, so a slot check in the frame the board is placed works.
        segments[0].IsFirst = true;
        segments[^1].IsLast = true;
        controller.Segments = segments;
    }

    private static void AddSlot(GameObject root, LevelFile.Slot slot, AssetsConfiguration assets)
    {
        var slotObject = Copy(assets.SlotPrefab, root, $"Slot{slot.Id} {slot.Cell}", slot.Cell.ToWorld());
        slotObject.GetComponent<Slot>()!.SetId(slot.Id);
    }

    private static GameObject Copy(GameObject template, GameObject parent, string name, Vec3 localPosition)
    {
        var copy = TemplateCopier.Copy(template);
        if (name.Length > 0) copy.Name = name;
        copy.Transform.SetParent(parent.Transform, false);
        copy.Transform.LocalPosition = localPosition;
        return copy;
    }
}
