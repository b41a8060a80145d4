using System.Diagnostics.CodeAnalysis;

namespace Greenhose.Platform;

public static class ObjectExtensions
{
    /// <summary>The one check for "exists": false for null and for destroyed objects and components.</summary>
    public static bool IsAlive(this GameObject? obj) => obj != null && !obj.Destroyed;

    public static bool IsAlive(this Component? component) => component != null && !component.IsDestroyed;

    public static bool IsAlive(this Transform? transform) => transform != null && !transform.GameObject.Destroyed;

    /// <summary>False for null, for unloaded assets and for assets loaded by a runtime that is no longer running.</summary>
    public static bool IsAlive([NotNullWhen(true)] this DataAsset? asset) => asset != null && asset.IsLoadedInCurrentRuntime;
}
