using Greenhose.Core;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>
/// Where the board in the scene is drawn: its floor, the ring of ground and fence around it and the crate beside
/// it, as one rectangle in screen pixels, so the interface can keep its cards off it.
/// </summary>
public static class BoardScreenArea
{
    /// <summary>From a floor cell's centre to the outer edge of the fenced ring around it.</summary>
    private const float RING_REACH = 1.5f;
    private const float FENCE_HEIGHT = 0.4f;
    /// <summary>Half the crate's footprint, and its height with a plant on top.</summary>
    private const float CRATE_REACH = 0.8f;
    private const float CRATE_HEIGHT = 1f;

    /// <summary>The drawn board, or none while there is no board, no floor to measure or no camera.</summary>
    public static ScreenRect? Current() => Measure(floorOnly: false);

    /// <summary>
    /// The floor alone, where the hoses are played: a card a player must read, such as a hint, may lie over the
    /// bed round it when the whole board leaves no room.
    /// </summary>
    public static ScreenRect? Floor() => Measure(floorOnly: true);

    private static ScreenRect? Measure(bool floorOnly)
    {
        var board = LevelManager.instance;
        var camera = Camera.Main;
        if (!board.IsAlive() || camera == null || board!.GetComponent<LevelInfo>() is not { Floor.Length: > 0 } info) return null;
        var (minX, maxX, minZ, maxZ) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
        foreach (var cell in info.Floor)
        {
            minX = MathF.Min(minX, cell.X);
            maxX = MathF.Max(maxX, cell.X);
            minZ = MathF.Min(minZ, cell.Y);
            maxZ = MathF.Max(maxZ, cell.Y);
        }
        var origin = board.Transform.Position;
        var area = new Extent();
        if (floorOnly)
        {
            area.AddBox(camera, origin + new Vec3(minX - 0.5f, 0f, minZ - 0.5f), origin + new Vec3(maxX + 0.5f, 0f, maxZ + 0.5f));
            return area.Rect;
        }
        area.AddBox(camera, origin + new Vec3(minX - RING_REACH, 0f, minZ - RING_REACH), origin + new Vec3(maxX + RING_REACH, FENCE_HEIGHT, maxZ + RING_REACH));
        if (LevelVisualGenerator.Existing?.Crate is { } crate && crate.IsAlive())
        {
            var at = crate.Transform.Position;
            area.AddBox(camera, at - new Vec3(CRATE_REACH, 0f, CRATE_REACH), at + new Vec3(CRATE_REACH, CRATE_HEIGHT, CRATE_REACH));
        }
        return area.Rect;
    }

    /// <summary>The screen box round the projected corners of world boxes; corners behind the camera are left out.</summary>
    private struct Extent()
    {
        private float _minX = float.MaxValue, _minY = float.MaxValue, _maxX = float.MinValue, _maxY = float.MinValue;

        public readonly ScreenRect? Rect => _minX <= _maxX ? new ScreenRect(_minX, _minY, _maxX - _minX, _maxY - _minY) : null;

        public void AddBox(Camera camera, Vec3 low, Vec3 high)
        {
            for (var corner = 0; corner < 8; corner++)
            {
                var world = new Vec3((corner & 1) == 0 ? low.X : high.X, (corner & 2) == 0 ? low.Y : high.Y, (corner & 4) == 0 ? low.Z : high.Z);
                var screen = camera.WorldToScreenPoint(world);
                if (screen.Z <= 0f) continue;
                _minX = MathF.Min(_minX, screen.X);
                _maxX = MathF.Max(_maxX, screen.X);
                _minY = MathF.Min(_minY, screen.Y);
                _maxY = MathF.Max(_maxY, screen.Y);
            }
        }
    }
}
