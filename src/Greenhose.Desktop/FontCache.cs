using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The game's TTF font rasterised at exactly the pixel sizes the interface asks for, so text is drawn 1:1 and stays
/// crisp at every window size. When the window's scale changes, new sizes are made and sizes nobody asked for
/// during a while are dropped.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    internal const int SmallestSize = 6;
    internal const int LargestSize = 512;
    private const int UnusedFramesBeforeRelease = 120;

    /// <summary>Latin-1, the few typographic marks a label is likely to use, and the buttons' symbols: every character a label may draw.</summary>
    internal static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat("–—‘’“”•…€×✓★♥←→↑↓↻↶▶‹›".Select(static c => (int)c)).ToArray();

    private readonly string _path;
    private readonly byte[] _data;
    private readonly Dictionary<int, (Font Font, long LastUsed)> _sizes = new();
    private readonly List<int> _stale = new();
    private long _frame;

    /// <summary>Reads the font file at once, so a missing, unreadable or foreign file stops the start with its name.</summary>
    public FontCache(string path)
    {
        _path = path;
        _data = Read(path);
    }

    /// <summary>The font rasterised at <paramref name="pixelSize"/> (rounded and kept within sensible bounds).</summary>
    public Font Get(float pixelSize)
    {
        var size = Math.Clamp((int)MathF.Round(pixelSize), SmallestSize, LargestSize);
        if (_sizes.TryGetValue(size, out var entry))
        {
            _sizes[size] = (entry.Font, _frame);
            return entry.Font;
        }
        var font = Raylib.LoadFontFromMemory(Path.GetExtension(_path), _data, size, Codepoints, Codepoints.Length);
        // The library puts its own little font in the place of one it cannot use.
        if (font.GlyphCount == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new InvalidDataException($"the font '{_path}' could not be read; reinstall the game");
        font.Texture = CoverageOnly(font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        // The library keeps every glyph's own picture beside the atlas it drew them into; text is drawn from the atlas.
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        _sizes.Add(size, (font, _frame));
        return font;
    }

    /// <summary>
    /// The atlas again with one byte a texel: the library's holds a grey that is always white beside the coverage,
    /// twice the memory for the same letters. The texture reads its one channel as white with that alpha.
    /// </summary>
    private static Texture2D CoverageOnly(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            if (image.Format != PixelFormat.UncompressedGrayAlpha) return atlas;
            var coverage = new byte[image.Width * image.Height];
            var pixels = (byte*)image.Data;
            for (var i = 0; i < coverage.Length; i++) coverage[i] = pixels[i * 2 + 1];
            uint id;
            fixed (byte* data = coverage) id = Rlgl.LoadTexture(data, image.Width, image.Height, PixelFormat.UncompressedGrayscale, 1);
            Rlgl.EnableTexture(id);
            OpenGl.ReadRedAsAlpha();
            Rlgl.DisableTexture();
            Rlgl.UnloadTexture(atlas.Id);
            return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static byte[] Read(string path)
    {
        switch (FileStat.KindOf(path))
        {
            case FileKind.Missing:
                throw new FileNotFoundException($"the font '{path}' is missing; reinstall the game", path);
            case FileKind.Directory or FileKind.Special:
                throw new InvalidDataException($"the font '{path}' is not a file but a directory, pipe or device; reinstall the game");
        }
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"the font '{path}' cannot be read ({e.Message})", e);
        }
        if (!IsFontFile(data)) throw new InvalidDataException($"the font '{path}' is not a TrueType or OpenType font; reinstall the game");
        return data;
    }

    /// <summary>The first four bytes of a TrueType or OpenType font file.</summary>
    private static bool IsFontFile(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && (data[..4].SequenceEqual((byte[])[0, 1, 0, 0]) || data[..4].SequenceEqual("true"u8) || data[..4].SequenceEqual("OTTO"u8));

    public void EndFrame()
    {
        _frame++;
        foreach (var (size, entry) in _sizes)
            if (_frame - entry.LastUsed > UnusedFramesBeforeRelease) _stale.Add(size);
        foreach (var size in _stale)
        {
            Raylib.UnloadFont(_sizes[size].Font);
            _sizes.Remove(size);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var (font, _) in _sizes.Values) Raylib.UnloadFont(font);
        _sizes.Clear();
    }
}
