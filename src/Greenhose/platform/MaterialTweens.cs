using System.Numerics;

namespace Greenhose.Platform;

/// <summary>Tweens of a material's look.</summary>
public static class MaterialTweens
{
    /// <summary>Fades the material's colour (alpha included) to <paramref name="end"/>; every renderer sharing the material follows.</summary>
    public static Tween TweenColor(this Material material, Color end, float duration) =>
        Tweens.To(() => new Vector4(material.Color.R, material.Color.G, material.Color.B, material.Color.A),
            v => material.Color = new Color(v.X, v.Y, v.Z, v.W),
            new Vector4(end.R, end.G, end.B, end.A), duration);
}
