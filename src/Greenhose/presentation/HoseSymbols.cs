using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Presentation;

/// <summary>
/// A simple shape per hose number — dot, ring, bar, cross, triangle, square, two dots, star, three dots — shown on
/// the hose's nozzle caps, its slots and its slot markers, so two hoses are told apart without their colours. Each
/// shape is a few convex pieces in a unit square, drawn as a flat mesh facing up and as a texture for the screen;
/// the shapes look the same however a nozzle is turned. The ink is the fences' white or the slots' near-black,
/// whichever stands out more against both the hose's colours. On slots the symbols look just like fences and slot
/// rims, so they are drawn with them at no cost; on nozzles, which move, they are drawn unlit, apart from those
/// large still batches, which would otherwise be merged again every frame a hose is dragged.
/// </summary>
public static class HoseSymbols
{
    public const string LIGHT_INK = "HoseSymbolLight";
    public const string DARK_INK = "HoseSymbolDark";
    public const string MOVING_LIGHT_INK = "HoseSymbolLightMoving";
    public const string MOVING_DARK_INK = "HoseSymbolDarkMoving";
    public static readonly Color LightInk = Color.FromHex("#FBF7EE");
    public static readonly Color DarkInk = Color.FromHex("#1E1E1E");

    private const int TextureSize = 64;
    private const int CircleSides = 20;

    private static readonly Vector2[][][] Shapes =
    [
        [Circle(0f, 0f, 0.3f)],
        Ring(0.2f, 0.4f),
        [Box(0f, 0f, 0.8f, 0.26f, 0f)],
        [Box(0f, 0f, 0.84f, 0.22f, 45f), Box(0f, 0f, 0.84f, 0.22f, -45f)],
        [Polygon(3, 0.46f, 90f, -0.07f)],
        [Box(0f, 0f, 0.6f, 0.6f, 0f)],
        [Circle(-0.22f, 0f, 0.18f), Circle(0.22f, 0f, 0.18f)],
        Star(0.48f, 0.2f),
        [Circle(0f, 0.24f, 0.15f), Circle(-0.21f, -0.12f, 0.15f), Circle(0.21f, -0.12f, 0.15f)],
    ];

    private static readonly Lazy<Mesh>[] Meshes = Shapes.Select((_, i) => new Lazy<Mesh>(() => BuildMesh(i))).ToArray();
    private static readonly Lazy<Texture>[] Textures = Shapes.Select((_, i) => new Lazy<Texture>(() => BuildTexture(i))).ToArray();

    public static int Count => Shapes.Length;

    /// <summary>Registers the two inks, each for still and for moving symbols.</summary>
    public static void Register()
    {
        AssetRegistry.Register(LIGHT_INK, new Material(LIGHT_INK, LightInk));
        AssetRegistry.Register(DARK_INK, new Material(DARK_INK, DarkInk));
        AssetRegistry.Register(MOVING_LIGHT_INK, new Material(MOVING_LIGHT_INK, LightInk) { Unlit = true });
        AssetRegistry.Register(MOVING_DARK_INK, new Material(MOVING_DARK_INK, DarkInk) { Unlit = true });
    }

    /// <summary>The flat symbol of a hose number, one unit across, facing up at height 0.</summary>
    public static Mesh Mesh(int id) => Meshes[Index(id)].Value;

    /// <summary>The symbol of a hose number in white on clear, for the screen.</summary>
    public static Texture Texture(int id) => Textures[Index(id)].Value;

    /// <summary>The ink that stands out more against both a hose's resting and active colours.</summary>
    public static Color Ink(Color rest, Color active) =>
        Math.Min(Contrast(LightInk, rest), Contrast(LightInk, active)) >= Math.Min(Contrast(DarkInk, rest), Contrast(DarkInk, active)) ? LightInk : DarkInk;

    /// <summary>Makes <paramref name="renderer"/> draw hose <paramref name="id"/>'s symbol in its ink, the one for <paramref name="moving"/> symbols or still ones.</summary>
    public static void Paint(MeshRenderer renderer, int id, bool moving)
    {
        var assets = Flow.AssetsConfiguration.instance;
        var light = Ink(assets.PlayerColors[id].Color, assets.PlayerColorsActive[id].Color) == LightInk;
        renderer.Mesh = Mesh(id);
        renderer.SharedMaterial = AssetRegistry.Get<Material>(moving ? light ? MOVING_LIGHT_INK : MOVING_DARK_INK : light ? LIGHT_INK : DARK_INK);
    }

    /// <summary>Contrast ratio of two colours' relative luminances, 1 (alike) to 21 (black on white).</summary>
    public static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);

    private static int Index(int id) => ((id % Shapes.Length) + Shapes.Length) % Shapes.Length;

    private static Mesh BuildMesh(int id)
    {
        var builder = new MeshBuilder();
        foreach (var piece in Shapes[id])
        {
            var first = builder.VertexCount;
            foreach (var p in piece) builder.AddVertex(new Vec3(p.X, 0f, p.Y), Vec3.UnitY, p + new Vector2(0.5f));
            for (var i = 1; i + 1 < piece.Length; i++) builder.AddTriangleFacing(first, first + i, first + i + 1);
        }
        return builder.ToMesh("Symbol" + id);
    }

    /// <summary>White with the shape's coverage as alpha, four by four samples a texel for soft edges.</summary>
    private static Texture BuildTexture(int id) => Platform.Texture.Generate("Symbol" + id, TextureSize, TextureSize, (x, y) =>
    {
        var covered = 0;
        for (var sy = 0; sy < 4; sy++)
            for (var sx = 0; sx < 4; sx++)
            {
                var p = new Vector2((x + (sx + 0.5f) / 4f) / TextureSize - 0.5f, (y + (sy + 0.5f) / 4f) / TextureSize - 0.5f);
                if (Shapes[id].Any(piece => Inside(piece, p))) covered++;
            }
        return Color.White.WithAlpha(covered / 16f);
    });

    /// <summary>Whether a point lies inside a convex piece, whichever way round its corners go.</summary>
    private static bool Inside(Vector2[] piece, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < piece.Length; i++)
        {
            var (a, b) = (piece[i], piece[(i + 1) % piece.Length]);
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-9f) continue;
            var side = cross > 0f ? 1 : -1;
            if (sign != 0 && side != sign) return false;
            sign = side;
        }
        return true;
    }

    private static Vector2[] Circle(float x, float y, float radius) => Polygon(CircleSides, radius, 0f, 0f, x, y);

    private static Vector2[] Polygon(int sides, float radius, float startDegrees, float shiftY, float x = 0f, float y = 0f) =>
        Enumerable.Range(0, sides).Select(i =>
        {
            var (sin, cos) = MathF.SinCos((startDegrees + 360f * i / sides) * MathF.PI / 180f);
            return new Vector2(x + cos * radius, y + shiftY + sin * radius);
        }).ToArray();

    private static Vector2[] Box(float x, float y, float width, float height, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        Vector2 Turn(float u, float v) => new(x + u * cos - v * sin, y + u * sin + v * cos);
        var (w, h) = (width / 2f, height / 2f);
        return [Turn(-w, -h), Turn(w, -h), Turn(w, h), Turn(-w, h)];
    }

    /// <summary>A band between two circles, as quads.</summary>
    private static Vector2[][] Ring(float inner, float outer)
    {
        var (a, b) = (Polygon(CircleSides, inner, 0f, 0f), Polygon(CircleSides, outer, 0f, 0f));
        return Enumerable.Range(0, CircleSides).Select(i => new[] { a[i], b[i], b[(i + 1) % CircleSides], a[(i + 1) % CircleSides] }).ToArray();
    }

    /// <summary>A five-pointed star: its inner pentagon and a triangle for each point.</summary>
    private static Vector2[][] Star(float outer, float inner)
    {
        var points = Polygon(5, outer, 90f, -0.03f);
        var notches = Polygon(5, inner, 90f + 36f, -0.03f);
        return [notches, .. Enumerable.Range(0, 5).Select(i => new[] { notches[(i + 4) % 5], points[i], notches[i] })];
    }
}
