/*
 * Holds the interface's texts against two sets of code points: the ones the shipped font file maps
 * to a glyph, and the ones in FontCache.Codepoints. The font's set comes from walking the file's
 * bytes by hand, so the test doesn't lean on the cache for it. Texts is a lazy iterator: the game
 * rig starts when the loop asks for the first text, and is disposed before the constants are read
 * by reflection. A failure names the character, its text and where the text came from.
 */
using System.Buffers.Binary;
using System.Reflection;
using Greenhose.Desktop;
using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Tests.UI;
using Greenhose.UI;

namespace Greenhose.Tests.Desktop;

/// <summary>A character the font lacks, or one the font cache does not rasterise, is drawn as a question mark.</summary>
public class FontCoverageTests
{
    [Fact]
    public void Every_label_the_game_can_show_is_drawn_from_glyphs_the_shipped_font_has_and_the_font_cache_loads()
    {
        var font = CharactersOf(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf")));
        var loaded = FontCache.Codepoints.ToHashSet();

        foreach (var (where, text) in Texts())
            foreach (var rune in text.EnumerateRunes())
            {
                // A line break is passed over here, so neither set has to contain it.
                if (rune.Value == '\n') continue;
                Assert.True(font.Contains(rune.Value), $"the font has no glyph for '{rune}' (U+{rune.Value:X4}) in \"{text}\" ({where})");
                Assert.True(loaded.Contains(rune.Value), $"the font cache does not load '{rune}' (U+{rune.Value:X4}) of \"{text}\" ({where})");
            }
    }

    /// <summary>Every label of the built interface, and every text the interface's code can put in one.</summary>
    private static IEnumerable<(string Where, string Text)> Texts()
    {
        using (var rig = new GameRig())
        {
            rig.Host.Run(0.5);
            // Inactive labels count too, so the texts of panels not on show are checked as well.
            foreach (var label in GUIManager.instance!.GetComponentsInChildren<TextLabel>(includeInactive: true))
                yield return (label.Name, label.Text);
        }
        var types = typeof(GuiScene).Assembly.GetTypes().Where(t => t.Namespace == typeof(GuiScene).Namespace).Append(typeof(LevelChoice));
        // Private constants are included, but a static readonly string is not a literal and is
        // passed over.
        foreach (var type in types)
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                if (field is { IsLiteral: true } && field.FieldType == typeof(string))
                    yield return ($"{type.Name}.{field.Name}", (string)field.GetRawConstantValue()!);
    }

    /// <summary>The characters a TrueType font maps to glyphs, from its Windows Unicode (format 4) character map.</summary>
    private static HashSet<int> CharactersOf(byte[] ttf)
    {
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(at));
        var tables = U16(4);
        // Table records of 16 bytes follow a 12-byte header, so record 2 starts at 44; a table's
        // offset is 8 bytes into its record. Single throws unless exactly one cmap is found.
        var cmap = Enumerable.Range(0, tables).Select(i => 12 + 16 * i)
            .Where(at => ttf.AsSpan(at, 4).SequenceEqual("cmap"u8)).Select(at => (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 8))).Single();
        // These offsets count from the start of cmap, not of the file.
        var map = Enumerable.Range(0, U16(cmap + 2)).Select(i => cmap + 4 + 8 * i)
            .Where(at => U16(at) == 3 && U16(at + 2) == 1).Select(at => cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(ttf.AsSpan(at + 4))).Single();
        Assert.Equal(4, U16(map));
        var segments = U16(map + 6) / 2;
        // Four parallel arrays, with two padding bytes after the first. With 10 segments they
        // start at 14, 36, 56 and 76 from the map.
        var (ends, starts, deltas, offsets) = (map + 14, map + 16 + 2 * segments, map + 16 + 4 * segments, map + 16 + 6 * segments);
        var found = new HashSet<int>();
        for (var s = 0; s < segments; s++)
        {
            var (start, end, delta, offset) = (U16(starts + 2 * s), U16(ends + 2 * s), U16(deltas + 2 * s), U16(offsets + 2 * s));
            // c is a ushort: without the stop at 0xFFFF, a segment ending there would wrap to 0
            // and never finish.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                // A non-zero offset counts from its own entry's position. Sums wrap at 65536: 65
                // with delta 65507 gives glyph 36.
                var glyph = offset == 0 ? (c + delta) & 0xFFFF : U16(offsets + 2 * s + offset + 2 * (c - start));
                // Glyph 0 means missing, so it must be tested before the delta is added.
                if (offset != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) found.Add(c);
            }
        }
        return found;
    }
}
