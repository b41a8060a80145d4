/*
 * Reads the icon files byte by byte and checks the pictures inside them. PngSize serves both
 * container formats: the .ico is walked through its directory of fixed-size entries, the .icns
 * from chunk to chunk by each one's length. The sizes found are compared as ordered lists, so a
 * missing, extra or reordered picture fails. Byte order differs: .ico numbers are little-endian,
 * PNG and .icns numbers big-endian.
 */
using System.Buffers.Binary;
using System.Text;

namespace Greenhose.Tests.Desktop;

/// <summary>The game's icon as each system reads it: every size a PNG of the right side, the window's with clear corners.</summary>
public class IconTests
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "icon");

    /// <summary>
    /// Checks the eight signature bytes, then takes width and height from the header chunk, at
    /// bytes 16 and 20.
    /// </summary>
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual((ReadOnlySpan<byte>)[137, 80, 78, 71, 13, 10, 26, 10]), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }

    [Fact]
    public void The_window_s_icon_is_a_square_picture_with_clear_corners_and_a_coloured_middle()
    {
        var png = PngImage.Read(Path.Combine(Folder, "greenhose.png"));
        Assert.Equal((256, 256, 4), (png.Width, png.Height, png.Channels));
        Assert.Equal(0, png.Pixels[3]); // the rounded tile leaves its corners see-through
        // Row 128, column 128, at four bytes a pixel: index 131584, with the alpha three bytes on.
        var middle = (128 * 256 + 128) * 4;
        Assert.Equal(255, png.Pixels[middle + 3]);
    }

    [Fact]
    public void The_windows_icon_holds_every_size_from_16_to_256_and_the_mac_icon_its_three()
    {
        var ico = File.ReadAllBytes(Path.Combine(Folder, "greenhose.ico"));
        // The first two numbers are a reserved 0 and type 1, which marks an icon.
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var sizes = new List<int>();
        for (var i = 0; i < BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)); i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            // One byte can't hold 256, so the format writes that side as 0.
            var side = entry[0] == 0 ? 256 : entry[0];
            var (length, offset) = (BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
            Assert.Equal((side, side), PngSize(ico.AsSpan(offset, length)));
            sizes.Add(side);
        }
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);

        var icns = File.ReadAllBytes(Path.Combine(Folder, "greenhose.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // The length in the header covers the whole file, its own 8 bytes included.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var entries = new List<string>();
        // A chunk's length includes its 8-byte head: the PNG is length - 8 bytes long, and adding
        // length lands on the next chunk.
        for (var at = 8; at < icns.Length;)
        {
            var (type, length) = (Encoding.ASCII.GetString(icns, at, 4), BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)));
            var side = PngSize(icns.AsSpan(at + 8, length - 8)).Width;
            entries.Add($"{type}:{side}");
            at += length;
        }
        Assert.Equal(["ic07:128", "ic08:256", "ic09:512"], entries);
    }
}
