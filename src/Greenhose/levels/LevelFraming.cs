namespace Greenhose.Levels;

/// <summary>
/// Where the camera looks for a board whose file gives no framing: at the middle of its floor, standing back
/// further the wider the floor is.
/// </summary>
public static class LevelFraming
{
    public static (Vec3 CameraPos, float CameraSize) Frame(IReadOnlySet<GridCell> floor)
    {
        if (floor.Count == 0) return (Vec3.Zero, 0f);
        var (minX, maxX, minY, maxY) = (floor.Min(c => c.X), floor.Max(c => c.X), floor.Min(c => c.Y), floor.Max(c => c.Y));
        var span = Math.Max(maxX - minX, maxY - minY) + 1;
        return (new Vec3((minX + maxX) / 2f, 0f, (minY + maxY) / 2f), 1.35f * span - 6.2f);
    }
}
