using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Levels;

/// <summary>
/// The ground tile a board is dressed with: a grass slab, the same slab with a white picket fence along its
/// high-x side, and a corner slab fenced along its high-x and low-z sides. The level visual turns them outwards.
/// Each piece is one object with one mesh, so a board of a hundred tiles stays cheap to copy and to draw.
/// </summary>
public static class GroundTiles
{
    public const string NAME = "GroundTile";
    /// <summary>Slabs are this thick, with their top at height 0 like the floor colliders.</summary>
    public const float SLAB_THICKNESS = 0.1f;

    private const float FenceHeight = 0.34f;
    private const float PostSize = 0.07f;
    private const float FenceInset = 0.45f;

    public static void Register() => AssetRegistry.Register(NAME, Build());

    /// <summary>The tile template with all three pieces switched off, as the level visual expects: four objects in all.</summary>
    public static GameObject Build()
    {
        var slab = SlabMesh();
        var sideFence = FenceMesh(withLowZSide: false);
        var cornerFence = FenceMesh(withLowZSide: true);
        var grass = new Material("Grass", Color.White, Grass);
        var border = new Material("GrassBorder", Color.FromHex("#E4F2D6"), Grass);
        var fence = new Material("Fence", Presentation.HoseSymbols.LightInk);
        var root = GameObject.CreateTemplate(NAME);
        var tile = root.AddComponent<LevelVisual>();
        tile.Type = LevelVisualType.Ground;
        tile.CenterElement = Element(root, "Center", slab, grass);
        tile.EdgeElement = Element(root, "Edge", Join("GroundEdge", slab, sideFence), border, fence);
        tile.CornerElement = Element(root, "Corner", Join("GroundCorner", slab, cornerFence), border, fence);
        foreach (var element in new[] { tile.CenterElement, tile.EdgeElement, tile.CornerElement }) element.GameObject.SetActive(false);
        return root;
    }

    /// <summary>One piece: an object at the tile's centre whose renderer draws sub-mesh i with material i.</summary>
    private static MeshRenderer Element(GameObject root, string name, Mesh mesh, params Material[] materials)
    {
        var element = GameObject.CreateTemplate(name);
        element.Transform.SetParent(root.Transform, false);
        var renderer = element.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterials = materials;
        return renderer;
    }

    /// <summary>A 1 × 1 slab with its top face at height 0, so the tile's centre on the ground is its pivot.</summary>
    private static Mesh SlabMesh()
    {
        var builder = new MeshBuilder();
        AddBox(builder, new Vec3(0f, -SLAB_THICKNESS / 2f, 0f), new Vec3(1f, SLAB_THICKNESS, 1f));
        return builder.ToMesh("GroundSlab");
    }

    /// <summary>Three posts and two rails along the high-x side, and along the low-z side as well for a corner.</summary>
    private static Mesh FenceMesh(bool withLowZSide)
    {
        var builder = new MeshBuilder();
        AddFence(builder, GroundSides.HighX);
        if (withLowZSide) AddFence(builder, GroundSides.LowZ);
        return builder.ToMesh(withLowZSide ? "CornerFence" : "SideFence");
    }

    /// <summary>Three posts and two rails just inside one side of a tile.</summary>
    internal static void AddFence(MeshBuilder builder, GroundSides side)
    {
        var outward = Outward(side);
        var along = new Vec3(MathF.Abs(outward.Z), 0f, MathF.Abs(outward.X));
        Vec3 At(float t) => outward * FenceInset + along * t;
        foreach (var t in (ReadOnlySpan<float>)[-0.45f, 0f, 0.45f])
            AddBox(builder, At(t) + new Vec3(0f, FenceHeight / 2f, 0f), new Vec3(PostSize, FenceHeight, PostSize));
        var railSize = along + Vec3.Abs(outward) * 0.035f + new Vec3(0f, 0.05f, 0f);
        foreach (var height in (ReadOnlySpan<float>)[0.13f, 0.26f])
            AddBox(builder, At(0f) + new Vec3(0f, height, 0f), railSize);
    }

    /// <summary>The unit step out of a tile through <paramref name="side"/>.</summary>
    internal static Vec3 Outward(GroundSides side) => side switch
    {
        GroundSides.LowX => -Vec3.UnitX,
        GroundSides.HighX => Vec3.UnitX,
        GroundSides.LowZ => -Vec3.UnitZ,
        _ => Vec3.UnitZ,
    };

    /// <summary>An axis-aligned box, each face with its own normal and the whole texture.</summary>
    internal static void AddBox(MeshBuilder builder, Vec3 centre, Vec3 size)
    {
        foreach (var (normal, up) in BoxFaces)
        {
            var right = Vec3.Cross(normal, up);
            var c = centre + normal * size * 0.5f;
            var r = right * size * 0.5f;
            var u = up * size * 0.5f;
            builder.AddQuad(
                builder.AddVertex(c - r - u, normal, new Vector2(0f, 0f)),
                builder.AddVertex(c - r + u, normal, new Vector2(0f, 1f)),
                builder.AddVertex(c + r + u, normal, new Vector2(1f, 1f)),
                builder.AddVertex(c + r - u, normal, new Vector2(1f, 0f)));
        }
    }

    private static readonly (Vec3 Normal, Vec3 Up)[] BoxFaces =
    [
        (Vec3.UnitX, Vec3.UnitY), (-Vec3.UnitX, Vec3.UnitY), (Vec3.UnitY, Vec3.UnitZ),
        (-Vec3.UnitY, -Vec3.UnitZ), (Vec3.UnitZ, Vec3.UnitY), (-Vec3.UnitZ, Vec3.UnitY),
    ];

    /// <summary>One mesh with <paramref name="first"/> as sub-mesh 0 and <paramref name="second"/> as sub-mesh 1.</summary>
    private static Mesh Join(string name, Mesh first, Mesh second)
    {
        var mesh = new Mesh(name);
        mesh.SetGeometry([.. first.Vertices, .. second.Vertices], [.. first.Normals, .. second.Normals], [.. first.Uvs, .. second.Uvs]);
        mesh.SetTriangles(first.GetTriangles(), 0);
        var shifted = second.GetTriangles().ToArray();
        for (var i = 0; i < shifted.Length; i++) shifted[i] += first.VertexCount;
        mesh.SetTriangles(shifted, 1);
        return mesh;
    }

    /// <summary>Meadow grass: two greens in soft patches with darker blades, seamless, so tiles join without lines.</summary>
    internal static Texture Grass => GrassTexture.Value;

    private static readonly Lazy<Texture> GrassTexture = new(() => Texture.Generate("Grass", 64, 64, static (x, y) =>
    {
        var patch = 0.5f + 0.25f * MathF.Sin(x * MathF.PI / 16f) * MathF.Cos(y * MathF.PI / 16f)
            + 0.25f * MathF.Sin((x + 2 * y) * MathF.PI / 32f);
        var light = Color.Lerp(Color.FromHex("#6DBB5A"), Color.FromHex("#8FD16F"), patch);
        var blade = Hash(x, y) > 0.86f ? 0.82f : 1f;
        return new Color(light.R * blade, light.G * blade, light.B * blade);
    }));

    internal static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
