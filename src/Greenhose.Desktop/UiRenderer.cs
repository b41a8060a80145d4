using System.Numerics;
using System.Runtime.InteropServices;
using Greenhose.Platform;
using Raylib_cs;
using RayColor = Raylib_cs.Color;

namespace Greenhose.Desktop;

/// <summary>
/// Draws the engine's user interface over the scene from its drawing list: images (textured or plain, square or
/// rounded) and text in the game's font, laid out in window pixels so it follows the window when it is resized.
/// It also tells when the interface has looked the same for a while, so the scene's kept picture can hold it too,
/// and where a small change lies (a hint that breathes), so the picture is mended there rather than drawn anew.
/// </summary>
internal sealed class UiRenderer(FontCache fonts, TextureCache textures, RoundedRectangles rounded)
{
    /// <summary>Everything an item's pixels depend on.</summary>
    private readonly record struct Look(
        UIDrawItem Item, Platform.Texture? Sprite, int SpriteVersion, float CornerRadius, string? Text, float FontSize, TextAlignment Alignment);

    private readonly List<UIDrawItem> _items = new();
    private readonly List<Look> _looks = new();
    private readonly List<Look> _seen = new();
    private int _unchangedFrames;

    /// <summary>Grows whenever the interface looks different from the frame before.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Frames the interface must look the same for to be held in the kept picture: holding it costs one drawing more,
    /// which a few frames that need not draw it pay back, and play changes it every few dozen frames (a slot's tick).
    /// </summary>
    public const int FramesToSteady = 4;

    /// <summary>The interface has looked the same for <see cref="FramesToSteady"/> frames, but for small changes.</summary>
    public bool Steady => _unchangedFrames >= FramesToSteady;

    /// <summary>The window pixels that differ between the previous version and this one; none when more changed than a picture is worth mending.</summary>
    public PixelBox? LastChange { get; private set; }

    /// <summary>Lays this frame's interface out, before the scene is drawn.</summary>
    public void Collect(Vector2 screenSize)
    {
        UILayout.Collect(screenSize, _items);
        _looks.Clear();
        foreach (var item in _items)
            _looks.Add(item.Graphic switch
            {
                Platform.Image image => new Look(item, image.Sprite, image.Sprite?.Version ?? 0, image.CornerRadius, null, 0f, default),
                TextLabel label => new Look(item, null, 0, 0f, label.Text, label.FontSize, label.Alignment),
                _ => new Look(item, null, 0, 0f, null, 0f, default),
            });
        var change = Changed();
        if (change is { IsEmpty: true }) _unchangedFrames++;
        else
        {
            Version++;
            // A small change keeps the interface steady: the picture is mended where it lies.
            var small = change is { } box && (long)(box.X1 - box.X0) * (box.Y1 - box.Y0) * 4 <= (long)screenSize.X * screenSize.Y;
            LastChange = small ? change : null;
            _unchangedFrames = small ? _unchangedFrames + 1 : 0;
        }
        _seen.Clear();
        _seen.AddRange(_looks);
    }

    /// <summary>The window pixels of the items that look different from the frame before; none when other items are drawn.</summary>
    private PixelBox? Changed()
    {
        if (_looks.Count != _seen.Count) return null;
        var changed = PixelBox.Empty;
        for (var i = 0; i < _looks.Count; i++)
        {
            if (_looks[i] == _seen[i]) continue;
            if (_looks[i].Item.Graphic != _seen[i].Item.Graphic) return null;
            changed = changed.Union(Box(_looks[i].Item.Rect)).Union(Box(_seen[i].Item.Rect));
        }
        return changed;
    }

    // Two pixels to spare, for edges that blend into their neighbours.
    private static PixelBox Box(ScreenRect r) =>
        new((int)MathF.Floor(r.X) - 2, (int)MathF.Floor(r.Y) - 2, (int)MathF.Ceiling(r.XMax) + 2, (int)MathF.Ceiling(r.YMax) + 2);

    /// <summary>
    /// Draws the interface collected last, only within <paramref name="clip"/> (window pixels from the bottom left)
    /// when that is not the whole window: the kept picture shows it everywhere else.
    /// </summary>
    /// <param name="upsideDown">Drawing into the kept picture, whose rows run top to bottom.</param>
    public void Draw(Vector2 screenSize, PixelBox clip, bool upsideDown = false)
    {
        if (clip.IsEmpty) return;
        var height = Raylib.GetRenderHeight();
        var whole = clip == PixelBox.Whole(Raylib.GetRenderWidth(), height);
        if (!whole)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(clip.X0, upsideDown ? height - clip.Y1 : clip.Y0, clip.X1 - clip.X0, clip.Y1 - clip.Y0);
        }
        foreach (var item in _items)
        {
            if (item.Color.A <= 0f) continue;
            // The engine's rectangles stand on the bottom edge; the window counts rows from the top.
            var r = item.Rect;
            var rect = new Rectangle(r.X, screenSize.Y - r.YMax, r.Width, r.Height);
            switch (item.Graphic)
            {
                // An image stays within its rectangle; text may run past it, so it is always sent and clipped.
                case Platform.Image image when whole || Touches(r, clip):
                    DrawImage(image, rect, ToRay(item.Color), item.Scale);
                    break;
                case TextLabel label:
                    DrawText(label, rect, ToRay(item.Color), item.Scale, whole ? null : (clip, screenSize.Y));
                    break;
            }
        }
        if (!whole)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        fonts.EndFrame();
    }

    private static bool Touches(ScreenRect r, PixelBox clip) =>
        r.X < clip.X1 + 1 && r.XMax > clip.X0 - 1 && r.Y < clip.Y1 + 1 && r.YMax > clip.Y0 - 1;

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

    /// <param name="clip">When given, with the window's height, lines wholly outside it are not sent at all.</param>
    private void DrawText(TextLabel label, Rectangle rect, RayColor color, float scale, (PixelBox Box, float Height)? clip)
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
            if (clip is var (box, height) && !Touches(new ScreenRect(at.X, height - at.Y - lineHeight, width, lineHeight), box)) continue;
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
