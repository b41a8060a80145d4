using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>A colour theme, reached only through <see cref="AssetsConfiguration.ColorThemes"/>.</summary>
public sealed class ColorThemeSO : DataAsset
{
    public Material OuterWallMaterial = null!;
    public Material InnerWallMaterial = null!;
    public Material FloorMaterial = null!;
    /// <summary>Put on the background plane when the theme is applied.</summary>
    public Material BgMaterial = null!;
    /// <summary>Background effect spawned with the theme; none for no effect.</summary>
    public GameObject? BackParticle_Prefab;
}
