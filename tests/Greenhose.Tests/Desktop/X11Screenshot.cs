/*
 * Grabs the whole root window over Xlib, rewrites its pixels as RGB rows and packs them into a PNG
 * without an imaging library. Save drives everything: it opens the display, fetches the image,
 * passes it through Rgb and Png, and writes the file last, so a failure on the way leaves no new
 * picture. Png assembles the file from Chunk calls, and Chunk checksums each one through Crc and
 * the shared CrcTable. Both native handles are released in finally blocks, the image before its
 * connection.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenhose.Tests.Desktop;

/// <summary>
/// What the X server shows, saved as a PNG: the picture a player has on the screen at that moment, taken from
/// outside the program as a screen grabber would.
/// </summary>
public static class X11Screenshot
{
    private const int ZPixmap = 2;
    private const ulong AllPlanes = ~0UL;
    /// <summary>
    /// Built once when the type is initialised and only read afterwards.
    /// </summary>
    private static readonly uint[] CrcTable = BuildCrcTable();

    public static void Save(string display, string path)
    {
        var dpy = XOpenDisplay(display);
        if (dpy == 0) throw new InvalidOperationException($"cannot open X display {display}");
        try
        {
            var root = XDefaultRootWindow(dpy);
            var (width, height) = (XDisplayWidth(dpy, 0), XDisplayHeight(dpy, 0));
            var image = XGetImage(dpy, root, 0, 0, (uint)width, (uint)height, AllPlanes, ZPixmap);
            if (image == 0) throw new InvalidOperationException("XGetImage failed");
            try
            {
                // PtrToStructure copies the header only. Its Data field still points into Xlib's
                // memory, so Rgb has to finish copying the pixels before XDestroyImage runs.
                File.WriteAllBytes(path, Png(width, height, Rgb(Marshal.PtrToStructure<XImage>(image))));
            }
            finally
            {
                XDestroyImage(image);
            }
        }
        finally
        {
            XCloseDisplay(dpy);
        }
    }

    /// <summary>Rows top to bottom, three bytes a pixel, from the server's pixel layout.</summary>
    private static byte[] Rgb(XImage image)
    {
        if (image.BitsPerPixel != 32) throw new NotSupportedException($"a {image.BitsPerPixel}-bit screen is not read");
        // Sized by BytesPerLine and not by Width * 4, because a row may end in padding; the row
        // offset in the loop uses the same stride.
        var raw = new byte[image.BytesPerLine * image.Height];
        Marshal.Copy(image.Data, raw, 0, raw.Length);
        var rgb = new byte[image.Width * image.Height * 3];
        ReadOnlySpan<ulong> masks = [image.RedMask, image.GreenMask, image.BlueMask];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var pixel = BinaryPrimitives.ReadUInt32LittleEndian(raw.AsSpan(y * image.BytesPerLine + x * 4));
                // Each channel is masked out and shifted down by the mask's trailing zeros. With a
                // red mask of 0xFF0000, pixel 0x00336699 gives 0x330000 >> 16 = 0x33.
                for (var c = 0; c < 3; c++)
                    rgb[(y * image.Width + x) * 3 + c] = (byte)((pixel & masks[c]) >> BitOperations.TrailingZeroCount(masks[c]));
            }
        return rgb;
    }

    private static byte[] Png(int width, int height, byte[] rgb)
    {
        using var idat = new MemoryStream();
        // The compressor must be disposed before idat is read, since only then does it write its
        // last block and checksum; hence the inner using scope that ends ahead of ToArray.
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true))
            for (var y = 0; y < height; y++)
            {
                z.WriteByte(0); // no row filter
                z.Write(rgb, y * width * 3, width * 3);
            }
        // The last three bytes stay zero, which in a PNG header selects deflate, the standard
        // filter set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>
    /// Writes length, type, data and checksum. The length counts the data alone while the checksum
    /// covers type and data, so the 13-byte IHDR takes 25 bytes in the file and the empty IEND
    /// still takes 12.
    /// </summary>
    private static void Chunk(Stream png, string type, byte[] data)
    {
        var typed = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typed);
        data.CopyTo(typed, 4);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typed));
        png.Write(word);
    }

    private static uint Crc(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    /// <summary>
    /// Entry n is what eight shift steps make of the byte n, letting Crc handle a byte per lookup.
    /// For n = 128, seven plain shifts lead to 1 and the eighth yields 0xEDB88320.
    /// </summary>
    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }

    // The leading fields of XImage as laid out on 64-bit Linux.
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public nint Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
        /// <summary>
        /// The seven ints after Data end at byte 52, so sequential layout pads to 56 for this
        /// eight-byte field. Reordering or retyping any field above would shift the masks.
        /// </summary>
        public ulong RedMask;
        public ulong GreenMask;
        public ulong BlueMask;
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern ulong XDefaultRootWindow(nint display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport("libX11.so.6")]
    private static extern nint XGetImage(nint display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport("libX11.so.6")]
    private static extern int XDestroyImage(nint image);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(nint display);
}
