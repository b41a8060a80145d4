/*
 * Recomputes a tube's points from the game time each frame and writes them into the mesh already
 * set on the object's MeshRenderer, doing nothing while there is none.
 */
using System.Numerics;
using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>A garden hose lying along the board's left edge, gently wriggling: its tube is rebuilt every frame.</summary>
internal sealed class DemoHose : Component
{
    private const int Sides = 10;
    private const int Segments = 48;
    private const float Radius = 0.08f;
    private const float FirstZ = -0.3f;
    private const float Length = 4.6f;

    private readonly MeshBuilder _builder = new();

    protected internal override void Update()
    {
        if (GetComponent<MeshRenderer>() is not { Mesh: { } mesh }) return;
        var t = Time.GameTime;
        _builder.Clear();
        _builder.AddGrid(Sides, Segments, (u, v) =>
        {
            var z = FirstZ + v * Length;
            // The centre sways up to 0.1 sideways; its height equals the radius, so the tube's
            // underside stays at y = 0.
            var centre = new Vector3(0.1f * MathF.Sin(z * 2.5f + t * 2f), Radius, z);
            var (sin, cos) = MathF.SinCos(u * 2f * MathF.PI);
            var normal = new Vector3(cos, sin, 0f);
            return (centre + normal * Radius, normal);
        });
        _builder.WriteTo(mesh);
    }
}
