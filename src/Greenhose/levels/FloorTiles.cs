using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Levels;

/// <summary>
/// The pieces a designed board's ground is laid with, one object and one mesh per cell: grass on the floor, a flower
/// bed fenced on its outer sides round it, and ponds lined with stones where the floor has gaps. The bed is soil,
/// not grass, so a player sees at a glance where a hose may go. Meshes are shared by every board; one set of
/// materials serves all the boards of a run.
/// </summary>
public sealed class FloorTiles
{
    /// <summary>The pond's water lies this far below the grass, under the stones that line it.</summary>
    public const float POND_DEPTH = 0.05f;

    private static readonly Dictionary<(GroundKind, GroundSides), Mesh> Meshes = new();
    private static readonly Lazy<Texture> Soil = new(SoilTexture);
    private static readonly Lazy<Texture> Water = new(WaterTexture);

    private readonly Material _grass = new("FloorGrass", Color.White, GroundTiles.Grass);
    private readonly Material _bed = new("FlowerBed", Color.White, Soil.Value);
    private readonly Material _fence = new("Fence", Presentation.HoseSymbols.LightInk);
    private readonly Material _water = new("Pond", Color.White, Water.Value);
    private readonly Material _stone = new("PondStone", Color.FromHex("#B9B3A8"));

    /// <summary>The tile for one cell, as a template part under <paramref name="parent"/>.</summary>
    public GameObject Tile(GroundCell ground, GameObject parent)
    {
        var (cell, kind, edges) = ground;
        var tile = PieceTemplates.Part(parent, $"{kind} {cell}", cell.ToWorld());
        var renderer = tile.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFor(kind, edges);
        var surface = kind switch { GroundKind.Grass => _grass, GroundKind.Bed => _bed, _ => _water };
        var edging = kind == GroundKind.Bed ? _fence : _stone;
        renderer.SharedMaterials = renderer.Mesh.SubMeshCount > 1 ? [surface, edging] : [surface];
        // Neighbouring cells take turns between four offsets, so neither grass nor flowers repeat visibly.
        if (kind != GroundKind.Pond)
            renderer.Material.SetTextureOffset(Material.BaseMap, new Vector2(OddHalf(cell.X), OddHalf(cell.Y)));
        // The grass is shaded like a faint chequerboard, so a player can count the cells a hose may go.
        if (kind == GroundKind.Grass && ((cell.X + cell.Y) & 1) == 1) renderer.Material.Color = GrassShade;
        return tile;
    }

    /// <summary>The tint of every other cell of grass.</summary>
    public static readonly Color GrassShade = new(0.92f, 0.95f, 0.92f);

    private static float OddHalf(int coordinate) => (coordinate & 1) == 0 ? 0f : 0.5f;

    private static Mesh MeshFor(GroundKind kind, GroundSides edges)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue((kind, edges), out var mesh)) Meshes[(kind, edges)] = mesh = BuildMesh(kind, edges);
            return mesh;
        }
    }

    /// <summary>Sub-mesh 0 the cell's surface, sub-mesh 1 (when there are edged sides) its fence or stones.</summary>
    private static Mesh BuildMesh(GroundKind kind, GroundSides edges)
    {
        var surface = new MeshBuilder();
        var top = kind == GroundKind.Pond ? -POND_DEPTH : 0f;
        GroundTiles.AddBox(surface, new Vec3(0f, top - GroundTiles.SLAB_THICKNESS / 2f, 0f), new Vec3(1f, GroundTiles.SLAB_THICKNESS, 1f));
        var edging = new MeshBuilder();
        foreach (var side in (ReadOnlySpan<GroundSides>)[GroundSides.LowX, GroundSides.HighX, GroundSides.LowZ, GroundSides.HighZ])
        {
            if (!edges.HasFlag(side)) continue;
            if (kind == GroundKind.Bed) GroundTiles.AddFence(edging, side);
            else AddStones(edging, side);
        }
        var name = $"{kind}{(int)edges}";
        return edging.VertexCount == 0 ? surface.ToMesh(name) : PieceTemplates.Combine(name, (surface.ToMesh(name), Matrix4x4.Identity), (edging.ToMesh(name), Matrix4x4.Identity));
    }

    /// <summary>Three flat rounded stones along one side, half over the water.</summary>
    private static void AddStones(MeshBuilder builder, GroundSides side)
    {
        var outward = GroundTiles.Outward(side);
        var along = new Vec3(MathF.Abs(outward.Z), 0f, MathF.Abs(outward.X));
        ReadOnlySpan<(float At, float Size)> stones = [(-0.32f, 0.34f), (0.02f, 0.3f), (0.33f, 0.32f)];
        foreach (var (at, size) in stones)
        {
            var centre = outward * 0.4f + along * at;
            var scale = along * size + Vec3.Abs(outward) * 0.22f + new Vec3(0f, 0.09f, 0f);
            AddBall(builder, centre, scale);
        }
    }

    private static void AddBall(MeshBuilder builder, Vec3 centre, Vec3 size) =>
        builder.AddGrid(10, 5, (u, v) =>
        {
            var (sinTheta, cosTheta) = MathF.SinCos(MathF.PI * (1f - v));
            var (sinPhi, cosPhi) = MathF.SinCos(2f * MathF.PI * u);
            var n = new Vec3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi);
            return (centre + n * size * 0.5f, Vec3.Normalize(n / size));
        });

    /// <summary>Dark, crumbly soil dotted with small flowers in pink, white and yellow, seamless.</summary>
    private static Texture SoilTexture()
    {
        var soil = Color.FromHex("#7B5433");
        var dark = Color.FromHex("#5E3E24");
        Color[] petals = [Color.FromHex("#F58FB6"), Color.FromHex("#FFFFFF"), Color.FromHex("#FFD54F")];
        var centre = Color.FromHex("#F2B233");
        // A few flower heads on a loose 3 × 3 lattice, each nudged off its point, some left out.
        var flowers = new List<(float X, float Y, int Kind)>();
        for (var i = 0; i < 3; i++)
            for (var j = 0; j < 3; j++)
            {
                var h = GroundTiles.Hash(i * 7 + 3, j * 13 + 5);
                if (GroundTiles.Hash(i + 90, j + 17) < 0.3f) continue;
                flowers.Add((i * 21.3f + 10f + (h - 0.5f) * 9f, j * 21.3f + 10f + (GroundTiles.Hash(j, i + 40) - 0.5f) * 9f, (int)(h * 3f) % 3));
            }
        return Texture.Generate("Soil", 64, 64, (x, y) =>
        {
            foreach (var (fx, fy, kind) in flowers)
            {
                var dx = Wrap(x - fx);
                var dy = Wrap(y - fy);
                var r = MathF.Sqrt(dx * dx + dy * dy);
                if (r < 1.2f) return centre;
                if (r < 3.1f) return petals[kind];
            }
            return Color.Lerp(soil, dark, GroundTiles.Hash(x, y) > 0.7f ? 0.6f : 0.15f * GroundTiles.Hash(x + 17, y + 3));
        });
    }

    /// <summary>Still blue water with soft lighter ripples, seamless.</summary>
    private static Texture WaterTexture() => Texture.Generate("Water", 64, 64, static (x, y) =>
    {
        var ripple = 0.5f + 0.5f * MathF.Sin((x + 0.6f * MathF.Sin(y * MathF.PI / 16f) * 8f) * MathF.PI / 8f);
        return Color.Lerp(Color.FromHex("#4FA8DC"), Color.FromHex("#8FD0F2"), ripple * ripple * 0.7f);
    });

    /// <summary>A texel distance across the seam of a 64-texel repeating texture.</summary>
    private static float Wrap(float d) => d > 32f ? d - 64f : d < -32f ? d + 64f : d;
}
