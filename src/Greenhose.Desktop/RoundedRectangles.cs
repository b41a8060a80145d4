using System.Numerics;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// Rectangles with round corners drawn as at most nine textured quads cut from one small anti-aliased disc: its
/// quarters are the corners, its middle row and column the edges, its centre the inside. A software rasteriser
/// pays for every triangle, and corners built of fan segments cost it more than all the pixels inside. The disc
/// is also the texture of plain rectangles, so both kinds go into the same batch.
/// </summary>
internal sealed unsafe class RoundedRectangles : IDisposable
{
    private const int Size = 64;
    private const float Half = Size / 2f;
    private readonly Texture2D _disc;

    public RoundedRectangles()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                // Coverage of the texel by the disc: a one-texel ramp at the rim, so edges come out smooth.
                var distance = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(Half, Half));
                var at = (y * Size + x) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)(Math.Clamp(Half - distance, 0f, 1f) * 255f);
            }
        fixed (byte* data = pixels)
            _disc = Raylib.LoadTextureFromImage(new Image
            {
                Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        Raylib.SetTextureFilter(_disc, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_disc, TextureWrap.Clamp);
        Raylib.SetShapesTexture(_disc, new Rectangle(Half - 1f, Half - 1f, 2f, 2f));
    }

    /// <summary>A rectangle in window pixels whose corners are quarter circles of <paramref name="radius"/> pixels.</summary>
    public void Draw(Rectangle rect, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        Span<float> xs = [rect.X, rect.X + radius, rect.X + rect.Width - radius, rect.X + rect.Width];
        Span<float> ys = [rect.Y, rect.Y + radius, rect.Y + rect.Height - radius, rect.Y + rect.Height];
        ReadOnlySpan<float> uv = [0f, 0.5f, 0.5f, 1f];
        Rlgl.CheckRenderBatchLimit(9 * 4);
        Rlgl.SetTexture(_disc.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] <= ys[row]) continue;
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] <= xs[column]) continue;
                // Counter-clockwise as seen, as raylib's own quads.
                Vertex(xs[column], ys[row], uv[column], uv[row]);
                Vertex(xs[column], ys[row + 1], uv[column], uv[row + 1]);
                Vertex(xs[column + 1], ys[row + 1], uv[column + 1], uv[row + 1]);
                Vertex(xs[column + 1], ys[row], uv[column + 1], uv[row]);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Dispose()
    {
        Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 }, new Rectangle(0f, 0f, 1f, 1f));
        Raylib.UnloadTexture(_disc);
    }

    private static void Vertex(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }
}
