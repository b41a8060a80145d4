using System.Globalization;
using System.Text.Json;

namespace Greenhose.Desktop;

/// <summary>
/// Where the window stood and how large it was when the game last ended, and whether it was fullscreen: kept in
/// "window.json" beside the save (not in it), so a damaged one costs nothing but the window's place.
/// </summary>
internal sealed record WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    public const string FileName = "window.json";
    private const int MaximumSide = 16384;
    private const int FarthestCorner = 1 << 20;
    /// <summary>A window counts as shown when this much of its top edge (where it is taken hold of) lies on a monitor.</summary>
    private const int GraspWidth = 96, GraspHeight = 32;

    public static string PathIn(string dataDirectory) => Path.Combine(dataDirectory, FileName);

    /// <summary>The placement kept in <paramref name="dataDirectory"/>; none when there is none, or with the reason a damaged one is not used.</summary>
    public static (WindowPlacement? Placement, string? Problem) Read(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        string text;
        try
        {
            if (!File.Exists(path)) return (null, null);
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, Damaged(path, e.Message));
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, Damaged(path, "it does not hold one JSON object"));
            var width = Whole(root, "width", DesktopOptions.MinimumWidth, MaximumSide);
            var height = Whole(root, "height", DesktopOptions.MinimumHeight, MaximumSide);
            var x = Whole(root, "x", -FarthestCorner, FarthestCorner);
            var y = Whole(root, "y", -FarthestCorner, FarthestCorner);
            if (!root.TryGetProperty("fullscreen", out var fullscreen) || fullscreen.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw new FormatException("'fullscreen' must be true or false");
            return (new WindowPlacement(width, height, x, y, fullscreen.GetBoolean()), null);
        }
        catch (JsonException e)
        {
            return (null, Damaged(path, "it is not JSON: " + e.Message));
        }
        catch (FormatException e)
        {
            return (null, Damaged(path, e.Message));
        }
    }

    /// <summary>Writes the placement whole, or leaves the old file and says why not.</summary>
    public string? Write(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        var temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, string.Create(CultureInfo.InvariantCulture,
                $"{{\"width\": {Width}, \"height\": {Height}, \"x\": {X}, \"y\": {Y}, \"fullscreen\": {(Fullscreen ? "true" : "false")}}}\n"));
            File.Move(temporary, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception left) when (left is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about a file that cannot be written or removed.
            }
            return $"The window's place could not be kept in '{path}': {e.Message}";
        }
    }

    /// <summary>Whether the window's top edge would lie on one of the monitors, given as (x, y, width, height).</summary>
    public bool ShownOn(IEnumerable<(int X, int Y, int Width, int Height)> monitors)
    {
        var grasp = Math.Min(GraspWidth, Width);
        foreach (var m in monitors)
        {
            var across = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            var down = Math.Min(Y + GraspHeight, m.Y + m.Height) - Math.Max(Y, m.Y);
            if (across >= grasp && down >= GraspHeight) return true;
        }
        return false;
    }

    private static string Damaged(string path, string reason) => $"The window file '{path}' is damaged ({reason}); the window opens at its usual place and size.";

    private static int Whole(JsonElement root, string name, int least, int most)
    {
        if (root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) && number >= least && number <= most)
            return number;
        throw new FormatException($"'{name}' must be a whole number from {least} to {most}");
    }
}
