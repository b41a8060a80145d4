using System.Buffers.Binary;
using Greenhose.Flow;
using SkiaSharp;

namespace Greenhose.Tools;

/// <summary>
/// Draws the game's icon (a hose end resting in its slot on a meadow tile, a sprout beside it) and writes it in the
/// forms the systems want: a PNG for the window and Linux, an .ico for Windows, an .icns for macOS.
/// Usage: dotnet run --project tools/Greenhose.Icon -- [OUTPUT-DIRECTORY] (default content/icon).
/// </summary>
internal static class Program
{
    public const string Name = "greenhose";
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    private static readonly (string Type, int Size)[] IcnsSizes = [("ic07", 128), ("ic08", 256), ("ic09", 512)];

    private static int Main(string[] args)
    {
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.WriteLine("Usage: Greenhose.Icon [OUTPUT-DIRECTORY]   (default content/icon)");
            return args.Length > 1 ? 2 : 0;
        }
        var folder = args.Length == 1 ? args[0] : Path.Combine("content", "icon");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, Name + ".png"), Png(256));
            File.WriteAllBytes(Path.Combine(folder, Name + ".ico"), Ico());
            File.WriteAllBytes(Path.Combine(folder, Name + ".icns"), Icns());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Greenhose.Icon: cannot write the icon into '{folder}': {e.Message}");
            return 1;
        }
        Console.WriteLine($"Icon written to {Path.GetFullPath(folder)}");
        return 0;
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, as a PNG.</summary>
    private static byte[] Png(int size)
    {
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / 1024f);
        Draw(canvas);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>The picture on a 1024-unit square.</summary>
    private static void Draw(SKCanvas canvas)
    {
        using var tile = new SKPaint { IsAntialias = true };
        tile.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 40), new SKPoint(0, 984),
            [SKColor.Parse("#8FD694"), SKColor.Parse("#3F9B45")], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRect(40, 40, 984, 984), 220, 220, tile);

        // The slot: a dark ring round the hose's colour, as on the board.
        var hose = SKColor.Parse(GameAssets.HoseColors[0].Hex);
        var bright = SKColor.Parse(GameAssets.HoseColors[0].ActiveHex);
        using var fill = new SKPaint { IsAntialias = true };
        var slot = new SKPoint(690, 690);
        canvas.DrawCircle(slot, 200, Filled(fill, SKColor.Parse("#1F2A24")));
        canvas.DrawCircle(slot, 132, Filled(fill, hose));
        canvas.DrawCircle(slot, 50, Filled(fill, SKColor.Parse("#1F2A24")));

        // The hose, from the top-left in one easy curve into the slot, with a darker edge so it reads at 16 pixels.
        using var path = new SKPath();
        path.MoveTo(190, 150);
        path.CubicTo(150, 560, 560, 360, slot.X, slot.Y);
        using var line = new SKPaint { IsAntialias = true, IsStroke = true, StrokeCap = SKStrokeCap.Round };
        canvas.DrawPath(path, Stroked(line, SKColor.Parse("#8A5A00"), 190));
        canvas.DrawPath(path, Stroked(line, bright, 150));
        // The nozzle standing in the slot, its opening dark.
        canvas.DrawCircle(slot, 112, Filled(fill, SKColor.Parse("#8A5A00")));
        canvas.DrawCircle(slot, 92, Filled(fill, hose));
        canvas.DrawCircle(slot, 38, Filled(fill, SKColor.Parse("#1F2A24")));

        // A sprout in the corner the hose leaves free.
        canvas.DrawPath(Leaf(new SKPoint(730, 330), -40f), Filled(fill, SKColor.Parse("#2E7D32")));
        canvas.DrawPath(Leaf(new SKPoint(730, 330), 210f), Filled(fill, SKColor.Parse("#66BB6A")));
        canvas.DrawLine(730, 330, 742, 440, Stroked(line, SKColor.Parse("#2E7D32"), 26));
    }

    /// <summary>A leaf growing from <paramref name="stem"/> towards <paramref name="degrees"/>.</summary>
    private static SKPath Leaf(SKPoint stem, float degrees)
    {
        var leaf = new SKPath();
        leaf.MoveTo(0, 0);
        leaf.QuadTo(90, -80, 190, 0);
        leaf.QuadTo(90, 80, 0, 0);
        leaf.Close();
        leaf.Transform(SKMatrix.CreateRotationDegrees(degrees).PostConcat(SKMatrix.CreateTranslation(stem.X, stem.Y)));
        return leaf;
    }

    private static SKPaint Filled(SKPaint paint, SKColor color)
    {
        paint.Color = color;
        return paint;
    }

    private static SKPaint Stroked(SKPaint paint, SKColor color, float width)
    {
        paint.Color = color;
        paint.StrokeWidth = width;
        return paint;
    }

    /// <summary>An .ico holding the icon at every size Windows asks for, each as a PNG.</summary>
    private static byte[] Ico()
    {
        var images = IcoSizes.Select(Png).ToArray();
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)images.Length);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var size = IcoSizes[i];
            writer.Write((byte)(size >= 256 ? 0 : size)); // 0 stands for 256
            writer.Write((byte)(size >= 256 ? 0 : size));
            writer.Write((byte)0);
            writer.Write((byte)0);
            writer.Write((ushort)1);
            writer.Write((ushort)32);
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) writer.Write(image);
        writer.Flush();
        return file.ToArray();
    }

    /// <summary>An .icns with the icon at the sizes a Mac's Finder and Dock show, each as a PNG.</summary>
    private static byte[] Icns()
    {
        var entries = IcnsSizes.Select(e => (e.Type, Data: Png(e.Size))).ToArray();
        var length = 8 + entries.Sum(e => 8 + e.Data.Length);
        var file = new byte[length];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        var at = 8;
        foreach (var (type, data) in entries)
        {
            System.Text.Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + data.Length);
            data.CopyTo(file, at + 8);
            at += 8 + data.Length;
        }
        return file;
    }
}
