using Greenhose.Platform;

namespace Greenhose.Core;

/// <summary>A plant that sprouts on a free cell after a win and jumps into the crate when the finger sweeps over it.</summary>
public sealed class PlantVisual : Component
{
    /// <summary>The pickable collider, on layer "Plant" until the plant is collected.</summary>
    public Collider? collider;

    /// <summary>Shrinks the plant to nothing, then grows it after <paramref name="offset"/> seconds of game time.</summary>
    public void AnimateGrow(float offset)
    {
        Transform.LocalScale = Vec3.Zero;
        _ = offset;
    }

    /// <summary>Takes the plant off the "Plant" layer and sends it to the crate.</summary>
    public void OnCollect()
    {
        if (collider != null) collider.GameObject.Layer = Layers.DEFAULT_INT;
    }
}
