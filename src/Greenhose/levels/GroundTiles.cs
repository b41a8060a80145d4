using Greenhose.Platform;

namespace Greenhose.Levels;

/// <summary>
/// The ground tile a board is dressed with: a grass slab, the same slab with a white picket fence along its
/// high-x side, and a corner slab fenced along its high-x and low-z sides. The level visual turns them outwards.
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

    /// <summary>The tile template with all three pieces switched off, as the level visual expects.</summary>
    public static GameObject Build()
    {
        var cube = Mesh.Cube();
        var slab = SlabMesh(cube);
        var grass = new Material("Grass", Color.White, GrassTexture());
        var border = new Material("GrassBorder", Color.FromHex("#E4F2D6"), GrassTexture());
        var fence = new Material("Fence", Color.FromHex("#FBF7EE"));
        var root = GameObject.CreateTemplate(NAME);
        var tile = root.AddComponent<LevelVisual>();
        tile.Type = LevelVisualType.Ground;
        tile.CenterElement = Slab(root, "Center", slab, grass);
        tile.EdgeElement = Slab(root, "Edge", slab, border);
        Fence(tile.EdgeElement.GameObject, cube, fence, new Vec3(FenceInset, 0f, 0f), alongZ: true);
        tile.CornerElement = Slab(root, "Corner", slab, border);
        Fence(tile.CornerElement.GameObject, cube, fence, new Vec3(FenceInset, 0f, 0f), alongZ: true);
        Fence(tile.CornerElement.GameObject, cube, fence, new Vec3(0f, 0f, -FenceInset), alongZ: false);
        foreach (var element in new[] { tile.CenterElement, tile.EdgeElement, tile.CornerElement }) element.GameObject.SetActive(false);
        return root;
    }

    private static MeshRenderer Slab(GameObject root, string name, Mesh slab, Material material)
    {
        var element = Part(root, name, Vec3.Zero, Vec3.One, slab, material);
        return element.GetComponent<MeshRenderer>()!;
    }

    /// <summary>A 1 × 1 slab with its top face at height 0, so the element's pivot is the tile's centre on the ground.</summary>
    private static Mesh SlabMesh(Mesh cube)
    {
        var vertices = new Vec3[cube.VertexCount];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = cube.Vertices[i] * new Vec3(1f, SLAB_THICKNESS, 1f) - new Vec3(0f, SLAB_THICKNESS / 2f, 0f);
        var slab = new Mesh("GroundSlab");
        slab.SetGeometry(vertices, cube.Normals, cube.Uvs);
        slab.SetTriangles(cube.GetTriangles());
        return slab;
    }

    /// <summary>Three posts and two rails along one side of the tile.</summary>
    private static void Fence(GameObject element, Mesh cube, Material wood, Vec3 side, bool alongZ)
    {
        Vec3 Along(float t) => side + (alongZ ? new Vec3(0f, 0f, t) : new Vec3(t, 0f, 0f));
        foreach (var t in (ReadOnlySpan<float>)[-0.45f, 0f, 0.45f])
            Part(element, "Post", Along(t) + new Vec3(0f, FenceHeight / 2f, 0f), new Vec3(PostSize, FenceHeight, PostSize), cube, wood);
        var railSize = alongZ ? new Vec3(0.035f, 0.05f, 1f) : new Vec3(1f, 0.05f, 0.035f);
        foreach (var height in (ReadOnlySpan<float>)[0.13f, 0.26f])
            Part(element, "Rail", Along(0f) + new Vec3(0f, height, 0f), railSize, cube, wood);
    }

    private static GameObject Part(GameObject parent, string name, Vec3 localPosition, Vec3 scale, Mesh? mesh, Material? material)
    {
        var part = GameObject.CreateTemplate(name);
        part.Transform.SetParent(parent.Transform, false);
        part.Transform.LocalPosition = localPosition;
        part.Transform.LocalScale = scale;
        if (mesh == null || material == null) return part;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return part;
    }

    /// <summary>Meadow grass: two greens in soft patches with darker blades, seamless, so tiles join without lines.</summary>
    private static Texture GrassTexture() => Texture.Generate("Grass", 64, 64, static (x, y) =>
    {
        var patch = 0.5f + 0.25f * MathF.Sin(x * MathF.PI / 16f) * MathF.Cos(y * MathF.PI / 16f)
            + 0.25f * MathF.Sin((x + 2 * y) * MathF.PI / 32f);
        var light = Color.Lerp(Color.FromHex("#6DBB5A"), Color.FromHex("#8FD16F"), patch);
        var blade = Hash(x, y) > 0.86f ? 0.82f : 1f;
        return new Color(light.R * blade, light.G * blade, light.B * blade);
    });

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return (h ^ (h >> 16)) / (float)uint.MaxValue;
    }
}
