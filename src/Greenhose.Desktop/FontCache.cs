using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// The game's TTF font rasterised at exactly the pixel sizes the interface asks for, so text is drawn 1:1 and stays
/// crisp at every window size. When the window's scale changes, new sizes are made and sizes nobody asked for
/// during a while are dropped.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int SmallestSize = 6;
    private const int LargestSize = 512;
    private const int UnusedFramesBeforeRelease = 120;

    // Latin-1, the few typographic marks a label is likely to use, and the buttons' symbols.
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
        .Concat("–—‘’“”•…€×✓★♥←→↑↓↻↶▶".Select(static c => (int)c)).ToArray();

    private readonly string _path;
    private readonly Dictionary<int, (Font Font, long LastUsed)> _sizes = new();
    private readonly List<int> _stale = new();
    private long _frame;

    public FontCache(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"the font '{path}' is missing; reinstall the game", path);
        _path = path;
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
        var font = Raylib.LoadFontEx(_path, size, Codepoints, Codepoints.Length);
        if (font.GlyphCount == 0) throw new InvalidDataException($"the font '{_path}' could not be read");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _sizes.Add(size, (font, _frame));
        return font;
    }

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
