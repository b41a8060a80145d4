using System.Numerics;
using Greenhose.Platform;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Greenhose.Desktop;

/// <summary>
/// Draws the engine's user interface over the scene from its drawing list: images (textured or plain, square or
/// rounded) and text in the game's font, laid out in window pixels so it follows the window when it is resized.
/// </summary>
internal sealed class UiRenderer(FontCache fonts, TextureCache textures, RoundedRectangles rounded)
{
    private readonly List<UIDrawItem> _items = new();

    public void Draw(Vector2 screenSize)
    {
        UILayout.Collect(screenSize, _items);
        foreach (var item in _items)
        {
            if (item.Color.A <= 0f) continue;
            // The engine's rectangles stand on the bottom edge; the window counts rows from the top.
            var r = item.Rect;
            var rect = new Rectangle(r.X, screenSize.Y - r.YMax, r.Width, r.Height);
            switch (item.Graphic)
            {
                case Platform.Image image:
                    DrawImage(image, rect, ToRay(item.Color), item.Scale);
                    break;
                case TextLabel label:
                    DrawText(label, rect, ToRay(item.Color), item.Scale);
                    break;
            }
        }
        fonts.EndFrame();
    }

    private void DrawImage(Platform.Image image, Rectangle rect, RayColor color, float scale)
    {
        if (image.Sprite is { } sprite)
        {
            var texture = textures.Get(sprite);
            // Engine textures store their bottom row first: read the source upside down to stand it upright.
            var source = new Rectangle(0, 0, texture.Width, -texture.Height);
            Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, color);
            return;
        }
        var radius = image.CornerRadius * scale;
        var shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shorter <= 0f) Raylib.DrawRectangleRec(rect, color);
        else rounded.Draw(rect, radius, color);
    }

    private void DrawText(TextLabel label, Rectangle rect, RayColor color, float scale)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var lineHeight = MathF.Round(label.FontSize * scale);
        if (lineHeight < 1f) return;
        var font = fonts.Get(lineHeight);
        var lines = label.Text.Split('\n');
        var blockHeight = lines.Length * lineHeight;
        var (column, row) = Place(label.Alignment);
        var top = rect.Y + (rect.Height - blockHeight) * row;
        for (var i = 0; i < lines.Length; i++)
        {
            var width = Raylib.MeasureTextEx(font, lines[i], lineHeight, 0f).X;
            // Whole pixels keep the glyphs as sharp as they were rasterised.
            var at = new Vector2(MathF.Round(rect.X + (rect.Width - width) * column), MathF.Round(top + i * lineHeight));
            Raylib.DrawTextEx(font, lines[i], at, lineHeight, 0f, color);
        }
    }

    /// <summary>Where the text block sits as fractions of the free room: 0 left/top, 1 right/bottom.</summary>
    private static (float Column, float Row) Place(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    private static RayColor ToRay(Platform.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }
}
