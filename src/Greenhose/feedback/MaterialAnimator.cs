using System.Numerics;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>Scrolls a shared texture with game time and applies a colour theme's background.</summary>
public sealed class MaterialAnimator : SingletonBehaviour<MaterialAnimator>
{
    /// <summary>Shared material whose main texture offset scrolls; none for no scrolling.</summary>
    public Material? DirectionSwitchAnimator;
    /// <summary>Texture units per second of game time.</summary>
    public float Speed;
    /// <summary>The background plane whose material follows the theme.</summary>
    public MeshRenderer? BackgroundPlaneMR;

    private GameObject? _currentBgParticle;

    protected internal override void Update()
    {
        if (DirectionSwitchAnimator == null) return;
        var offset = DirectionSwitchAnimator.MainTextureOffset;
        DirectionSwitchAnimator.MainTextureOffset = new Vector2(offset.X, offset.Y - Speed * Time.DeltaTime);
    }

    protected internal override void OnDestroy()
    {
        // The material is shared: leave it as it was found, not scrolled.
        if (DirectionSwitchAnimator != null) DirectionSwitchAnimator.MainTextureOffset = Vector2.Zero;
    }

    public void SetCurrentColorTheme(ColorThemeSO colorTheme)
    {
        if (BackgroundPlaneMR != null) BackgroundPlaneMR.SharedMaterial = colorTheme.BgMaterial;
        if (_currentBgParticle.IsAlive()) Scene.Destroy(_currentBgParticle);
        _currentBgParticle = colorTheme.BackParticle_Prefab != null
            ? Scene.Instantiate(colorTheme.BackParticle_Prefab, colorTheme.BackParticle_Prefab.Transform.Position, colorTheme.BackParticle_Prefab.Transform.Rotation)
            : null;
    }
}
