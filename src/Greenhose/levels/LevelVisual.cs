using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Levels;

/// <summary>
/// A ground tile with three pieces: plain ground, ground with a fence along one side, and a corner with fences
/// along two. Set-up switches one on and turns it to face outwards; the template keeps all three off.
/// </summary>
public sealed class LevelVisual : Component
{
    public LevelVisualType Type;
    public MeshRenderer? CenterElement;
    public MeshRenderer? EdgeElement;
    public MeshRenderer? CornerElement;

    /// <summary>
    /// Switches on the piece for <paramref name="location"/>. <paramref name="direction"/>.x is the outward side
    /// along world x, .y along world z (−1, 0 or +1 each).
    /// </summary>
    public void Setup(LevelVisualLocation location, Vec3 direction)
    {
        if (Type != LevelVisualType.Ground) return;
        switch (location)
        {
            case LevelVisualLocation.Corner when CornerElement != null:
                CornerElement.GameObject.SetActive(true);
                CornerElement.Transform.Rotation = GetCornerRotation(direction);
                break;
            case LevelVisualLocation.Edge when EdgeElement != null:
                EdgeElement.GameObject.SetActive(true);
                EdgeElement.Transform.Rotation = GetEdgeRotation(direction);
                break;
            case LevelVisualLocation.Center when CenterElement != null:
                CenterElement.GameObject.SetActive(true);
                // Neighbouring tiles take turns between four offsets, so the grass does not repeat visibly.
                var p = Transform.Position;
                CenterElement.Material.SetTextureOffset(Material.BaseMap, new Vector2(OddHalf(p.X), OddHalf(p.Z)));
                break;
        }
    }

    private static float OddHalf(float coordinate) => (int)MathF.Round(coordinate) % 2 == 0 ? 0f : 0.5f;

    private static Rotation GetEdgeRotation(Vec3 direction) => AboutUp(
        direction.X > 0f ? 0f : direction.X < 0f ? 180f : direction.Y > 0f ? 270f : 90f);

    private static Rotation GetCornerRotation(Vec3 direction) => AboutUp(
        direction.X > 0f && direction.Y < 0f ? 0f
        : direction.X < 0f ? direction.Y < 0f ? 90f : direction.Y > 0f ? 180f : 270f
        : 270f);

    private static Rotation AboutUp(float degrees) => Euler.AngleAxis(degrees, Vec3.UnitY);
}
