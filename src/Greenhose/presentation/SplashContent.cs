using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Presentation;

/// <summary>
/// The splash where a hose end tips into its slot: one burst of droplets. A copy is made for every connection and
/// nobody keeps it, so it removes itself once its droplets have fallen.
/// </summary>
public static class SplashContent
{
    public const string HOSE_CONNECTED_SPLASH = "HoseConnectedSplash";

    /// <summary>Seconds of emission before the splash stops, and again before it is removed.</summary>
    public const float LIFE_SECONDS = 0.3f;

    public static GameObject BuildHoseConnectedSplash()
    {
        var root = GameObject.CreateTemplate(HOSE_CONNECTED_SPLASH);
        var splash = root.AddComponent<ParticleEffect>();
        splash.Burst = 14;
        splash.Rate = 0f;
        splash.Loop = false;
        splash.Duration = LIFE_SECONDS;
        // Every droplet is gone before the object is: they all leave in the burst and live less than the two stretches.
        splash.Lifetime = 0.45f;
        splash.Speed = 2.2f;
        splash.Gravity = 1f;
        splash.Size = 0.07f;
        splash.ConeAngle = 40f;
        splash.ShapeRadius = 0.1f;
        splash.StartColor = Color.FromHex("#BFE6FF");
        splash.EndColor = Color.FromHex("#56B4E9").WithAlpha(0f);
        var lifetime = root.AddComponent<DestroyGO>();
        lifetime.Particle = true;
        lifetime.time = LIFE_SECONDS;
        return root;
    }
}
