using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>Slides its renderer's texture along, like water running down a channel.</summary>
internal sealed class DemoScroller : Component
{
    public Vector2 Speed = new(0f, 0.6f);

    protected internal override void Update()
    {
        if (GetComponent<MeshRenderer>() is not { } renderer) return;
        var material = renderer.Material;
        material.MainTextureOffset += Speed * Time.DeltaTime;
    }
}
