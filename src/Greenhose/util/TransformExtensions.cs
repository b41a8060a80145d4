using Greenhose.Platform;

namespace Greenhose.Util;

public static class TransformExtensions
{
    /// <summary>The node's world position on the ground plane (y = 0).</summary>
    public static Vec3 positionNoY(this Transform node) => node.Position.noY();
}
