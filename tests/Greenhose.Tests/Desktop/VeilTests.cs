namespace Greenhose.Tests.Desktop;

/// <summary>The white veil the game lays over the view while a board is set up and on a win, in the real window.</summary>
public class VeilTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1260, 540)]
    public void The_veil_covers_the_whole_window_at_every_size(int width, int height)
    {
        // In the first frames the veil is still wholly white: the first board's ropes are not set up yet.
        using var program = DesktopProgram.StartGame("--size", $"{width}x{height}", "--frames", "3", "--screenshot", DesktopProgram.ScreenshotPlaceholder);
        Assert.Equal(0, program.WaitForExit(Patience));

        var png = PngImage.Read(program.ScreenshotPath);
        Assert.Equal((width, height), (png.Width, png.Height));
        // The menu's cards keep a margin from the window's edges; the very corners show the veil alone.
        const int corner = 10;
        foreach (var (x0, y0) in new[] { (0, 0), (width - corner, 0), (0, height - corner), (width - corner, height - corner) })
            for (var y = y0; y < y0 + corner; y++)
                for (var x = x0; x < x0 + corner; x++)
                {
                    var rgb = png.Rgb(x, y);
                    Assert.True((rgb >> 16) > 240 && ((rgb >> 8) & 0xFF) > 240 && (rgb & 0xFF) > 240, $"at ({x}, {y}) the window shows #{rgb:X6}, not the veil");
                }
    }
}
