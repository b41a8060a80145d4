using System.Numerics;
using Greenhose.Core;
using Greenhose.Platform;
using Greenhose.Presentation;

namespace Greenhose.Levels;

/// <summary>
/// The board's pieces built in code: slot, hose, hose segment, the plant kinds and the crate. Boards are put
/// together from copies of the slot, hose and segment templates, so a designed board and a generated one share
/// their parts.
/// </summary>
public static class PieceTemplates
{
    public const string SLOT = "Slot";
    public const string HOSE = "Hose";
    public const string SEGMENT = "HoseSegment";
    public const string CRATE = "Crate";
    public const string CARROT = "PlantCarrot";
    public const string TULIP = "PlantTulip";
    public const string SUNFLOWER = "PlantSunflower";

    /// <summary>The segment's "Player" box: thin, so a pointer sphere aimed at a cell does not graze its neighbours first.</summary>
    public static readonly Vec3 SegmentColliderSize = new(0.8f, 0.1f, 0.8f);

    private static readonly Mesh CubeMesh = Mesh.Cube();
    private static readonly Mesh SphereMesh = Mesh.Sphere(16, 10);
    private static readonly Mesh CylinderMesh = Mesh.Cylinder(20);
    /// <summary>Width of the symbol on a slot.</summary>
    public const float SLOT_SYMBOL_SIZE = 0.34f;
    private const float SlotTop = 0.055f;
    private static readonly Mesh GlowRingMesh = Ring("SlotGlow", 0.47f, 0.6f, 0.025f);
    /// <summary>The slot's light rim reaches this far from its middle, well beyond a hose or a nozzle lying over it.</summary>
    public const float SLOT_RIM_OUTER = 0.48f;
    // Sub-meshes: the dark ring, the disc in the hose's colour, and a light rim round it all that shows beside any hose over the slot.
    private static readonly Mesh SlotMesh = Combine("Slot",
        (CylinderMesh, Matrix4x4.CreateScale(0.9f, 0.04f, 0.9f) * Matrix4x4.CreateTranslation(0f, 0.02f, 0f)),
        (CylinderMesh, Matrix4x4.CreateScale(0.6f, 0.02f, 0.6f) * Matrix4x4.CreateTranslation(0f, 0.045f, 0f)),
        (Ring("SlotRim", 0.43f, SLOT_RIM_OUTER, 0.042f), Matrix4x4.Identity));

    /// <summary>Registers every piece template under its name.</summary>
    public static void RegisterAll()
    {
        var leaf = new Material("PlantLeaf", Color.FromHex("#4E9A3A"));
        AssetRegistry.Register(SLOT, Slot(new Material("SlotBase", HoseSymbols.DarkInk)));
        AssetRegistry.Register(SEGMENT, Segment());
        AssetRegistry.Register(HOSE, Hose());
        AssetRegistry.Register(CARROT, Carrot(leaf));
        AssetRegistry.Register(TULIP, Tulip(leaf));
        AssetRegistry.Register(SUNFLOWER, Sunflower(leaf));
        AssetRegistry.Register(CRATE, Crate());
    }

    /// <summary>
    /// A ring in the base colour round a disc in the hose colour with the hose's symbol on it, a glowing ring round
    /// it that waits inactive for a covering end, and a water spray that waits inactive for the win.
    /// </summary>
    private static GameObject Slot(Material black)
    {
        var root = GameObject.CreateTemplate(SLOT);
        var slot = root.AddComponent<Slot>();
        slot.BlackMaterial = black;
        slot.Renderer = AddRenderer(root, SlotMesh, black, black, new Material("SlotRim", HoseSymbols.LightInk));
        var visual = root.AddComponent<SlotVisual>();
        visual.Slot = slot;
        var symbol = Part(root, "Symbol", new Vec3(0f, SlotTop + 0.003f, 0f));
        symbol.Transform.LocalScale = new Vec3(SLOT_SYMBOL_SIZE);
        visual.Symbol = symbol.AddComponent<MeshRenderer>();
        var glow = Part(root, "Glow", Vec3.Zero);
        visual.Glow = AddRenderer(glow, GlowRingMesh, black);
        glow.SetActive(false);
        var water = Part(root, "WaterParticle", Vec3.Zero);
        var spray = water.AddComponent<ParticleEffect>();
        spray.Rate = 60f;
        spray.Lifetime = 0.7f;
        spray.Speed = 3f;
        spray.Gravity = 0.6f;
        spray.Size = 0.09f;
        spray.ConeAngle = 15f;
        spray.ShapeRadius = 0.1f;
        spray.StartColor = Color.FromHex("#BFE6FF");
        spray.EndColor = Color.FromHex("#56B4E9").WithAlpha(0f);
        spray.Round = true;
        water.SetActive(false);
        slot.WaterParticle = water;
        return root;
    }

    /// <summary>
    /// One logical cell of a hose: a body and a "Player" box round the cell centre, its own mesh, which the set-up
    /// hides, and the visual that glides after the cell.
    /// </summary>
    private static GameObject Segment()
    {
        var root = GameObject.CreateTemplate(SEGMENT);
        root.Layer = Layers.PLAYER_INT;
        var segment = root.AddComponent<PlayerSegment>();
        root.AddComponent<Rigidbody>().IsKinematic = true;
        var box = root.AddComponent<BoxCollider>();
        box.Size = SegmentColliderSize;
        box.Center = new Vec3(0f, SegmentColliderSize.Y / 2f, 0f);
        segment.Renderer = AddRenderer(root, CubeMesh, new Material("HoseSegment", Color.Gray));
        // The visual draws nothing itself: the rope runs through the visuals and its nozzles ride on the end ones.
        var visualObject = Part(root, "Visual", Vec3.Zero);
        visualObject.AddComponent<Rigidbody>().IsKinematic = true;
        var visual = visualObject.AddComponent<PlayerSegmentVisual>();
        visual.MySegment = segment;
        segment.MyVisual = visual;
        return root;
    }

    /// <summary>A hose of one segment, its first; further segments are copies of the segment template.</summary>
    private static GameObject Hose()
    {
        var root = GameObject.CreateTemplate(HOSE);
        var hose = root.AddComponent<PlayerController>();
        var first = Segment();
        first.Transform.SetParent(root.Transform, false);
        hose.Segments = [first.GetComponent<PlayerSegment>()!];
        return root;
    }

    /// <summary>An orange root top in a tuft of leaves.</summary>
    private static GameObject Carrot(Material leaf)
    {
        var root = Plant(CARROT);
        var orange = new Material("Carrot", Color.FromHex("#E8771E"));
        Part(root, "Root", new Vec3(0f, 0.06f, 0f), new Vec3(0.26f, 0.12f, 0.26f), CylinderMesh, orange);
        for (var i = 0; i < 3; i++)
        {
            var tilt = Euler.FromEuler(18f, i * 120f, 0f);
            Part(root, "Leaf" + i, Vec3.Transform(new Vec3(0f, 0.3f, 0.05f), tilt), new Vec3(0.07f, 0.4f, 0.03f), CubeMesh, leaf, tilt);
        }
        return root;
    }

    /// <summary>A stem, two leaves and a red cup.</summary>
    private static GameObject Tulip(Material leaf)
    {
        var root = Plant(TULIP);
        var red = new Material("Tulip", Color.FromHex("#D64545"));
        Part(root, "Stem", new Vec3(0f, 0.25f, 0f), new Vec3(0.05f, 0.5f, 0.05f), CylinderMesh, leaf);
        Part(root, "LeafLeft", new Vec3(-0.08f, 0.15f, 0f), new Vec3(0.05f, 0.3f, 0.12f), CubeMesh, leaf, Euler.FromEuler(0f, 0f, 20f));
        Part(root, "LeafRight", new Vec3(0.08f, 0.15f, 0f), new Vec3(0.05f, 0.3f, 0.12f), CubeMesh, leaf, Euler.FromEuler(0f, 0f, -20f));
        Part(root, "Cup", new Vec3(0f, 0.56f, 0f), new Vec3(0.22f, 0.28f, 0.22f), SphereMesh, red);
        return root;
    }

    /// <summary>A tall stem with a yellow head round a brown middle, tipped towards the viewer.</summary>
    private static GameObject Sunflower(Material leaf)
    {
        var root = Plant(SUNFLOWER);
        var petals = new Material("SunflowerPetals", Color.FromHex("#F2C230"));
        var middle = new Material("SunflowerMiddle", Color.FromHex("#6B4423"));
        var face = Euler.FromEuler(-50f, 0f, 0f);
        Part(root, "Stem", new Vec3(0f, 0.32f, 0f), new Vec3(0.05f, 0.64f, 0.05f), CylinderMesh, leaf);
        Part(root, "Leaf", new Vec3(0.09f, 0.25f, 0f), new Vec3(0.05f, 0.25f, 0.14f), CubeMesh, leaf, Euler.FromEuler(0f, 0f, -30f));
        Part(root, "Petals", new Vec3(0f, 0.66f, 0f), new Vec3(0.42f, 0.04f, 0.42f), CylinderMesh, petals, face);
        Part(root, "Middle", new Vec3(0f, 0.66f, 0f) + Vec3.Transform(new Vec3(0f, 0.02f, 0f), face), new Vec3(0.2f, 0.04f, 0.2f), CylinderMesh, middle, face);
        return root;
    }

    /// <summary>A plant's root: the behaviour and the pickable "Plant" box.</summary>
    private static GameObject Plant(string name)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = Layers.PLANT_INT;
        root.AddComponent<PlantVisual>();
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vec3(0.7f, 0.5f, 0.7f);
        box.Center = new Vec3(0f, 0.25f, 0f);
        return root;
    }

    /// <summary>The crate's outer size: low and shallow, so the window holds it whole beyond the bed without shrinking the board much.</summary>
    public const float CRATE_WIDTH = 1.9f, CRATE_DEPTH = 1f, CRATE_HEIGHT = 0.45f;

    /// <summary>An open wooden box with six landing anchors inside, in two rows of three.</summary>
    private static GameObject Crate()
    {
        var root = GameObject.CreateTemplate(CRATE);
        var crate = root.AddComponent<Crate>();
        var wood = new Material("CrateWood", Color.FromHex("#B07A45"));
        var dark = new Material("CrateWoodDark", Color.FromHex("#8A5A2E"));
        const float width = CRATE_WIDTH, depth = CRATE_DEPTH, height = CRATE_HEIGHT, wall = 0.08f;
        Part(root, "Bottom", new Vec3(0f, wall / 2f, 0f), new Vec3(width, wall, depth), CubeMesh, dark);
        Part(root, "Front", new Vec3(0f, height / 2f, -depth / 2f), new Vec3(width, height, wall), CubeMesh, wood);
        Part(root, "Back", new Vec3(0f, height / 2f, depth / 2f), new Vec3(width, height, wall), CubeMesh, wood);
        Part(root, "Left", new Vec3(-width / 2f, height / 2f, 0f), new Vec3(wall, height, depth), CubeMesh, wood);
        Part(root, "Right", new Vec3(width / 2f, height / 2f, 0f), new Vec3(wall, height, depth), CubeMesh, wood);
        for (var row = 0; row < 2; row++)
            for (var column = 0; column < 3; column++)
                crate.Slots.Add(Part(root, $"Anchor{crate.Slots.Count}", new Vec3((column - 1) * 0.55f, wall, (0.5f - row) * 0.42f)).Transform);
        return root;
    }

    /// <summary>An empty template part under <paramref name="parent"/> at a local position.</summary>
    internal static GameObject Part(GameObject parent, string name, Vec3 localPosition)
    {
        var part = GameObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = localPosition;
        return part;
    }

    private static GameObject Part(GameObject parent, string name, Vec3 localPosition, Vec3 scale, Mesh mesh, Material material, Rotation? rotation = null)
    {
        var part = Part(parent, name, localPosition);
        part.Transform.LocalScale = scale;
        part.Transform.LocalRotation = rotation ?? Rotation.Identity;
        AddRenderer(part, mesh, material);
        return part;
    }

    private static MeshRenderer AddRenderer(GameObject go, Mesh mesh, params Material[] materials)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        return renderer;
    }

    /// <summary>A flat band between two circles, <paramref name="height"/> thick, standing on the ground.</summary>
    private static Mesh Ring(string name, float inner, float outer, float height)
    {
        const int sides = 32;
        var builder = new MeshBuilder();
        builder.AddGrid(sides, 1, (u, v) =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * u);
            var r = inner + (outer - inner) * v;
            return (new Vec3(cos * r, height, sin * r), Vec3.UnitY);
        });
        foreach (var (radius, facing) in (ReadOnlySpan<(float, float)>)[(outer, 1f), (inner, -1f)])
            builder.AddGrid(sides, 1, (u, v) =>
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * u);
                return (new Vec3(cos * radius, height * v, sin * radius), new Vec3(cos * facing, 0f, sin * facing));
            });
        return builder.ToMesh(name);
    }

    /// <summary>One mesh whose sub-mesh i is part i, placed by its matrix.</summary>
    internal static Mesh Combine(string name, params (Mesh Mesh, Matrix4x4 Placement)[] parts)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int[]>();
        foreach (var (mesh, placement) in parts)
        {
            var first = vertices.Count;
            Matrix4x4.Invert(placement, out var inverse);
            var normalPlacement = Matrix4x4.Transpose(inverse);
            for (var i = 0; i < mesh.VertexCount; i++)
            {
                vertices.Add(Vector3.Transform(mesh.Vertices[i], placement));
                normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalPlacement)));
                uvs.Add(mesh.Uvs[i]);
            }
            var indices = mesh.GetTriangles().ToArray();
            for (var i = 0; i < indices.Length; i++) indices[i] += first;
            triangles.Add(indices);
        }
        var combined = new Mesh(name);
        combined.SetGeometry(vertices.ToArray(), normals.ToArray(), uvs.ToArray());
        for (var i = 0; i < triangles.Count; i++) combined.SetTriangles(triangles[i], i);
        return combined;
    }
}
