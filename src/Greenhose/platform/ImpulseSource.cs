namespace Greenhose.Platform;

/// <summary>Fires screen shakes: a short sway of the main camera's view that fades out over game time.</summary>
public sealed class ImpulseSource : Component
{
    /// <summary>Strongest sway along each of the view's right and up axes, in world units.</summary>
    public float Amplitude = 0.15f;

    /// <summary>Seconds of game time until the view is back exactly where it was.</summary>
    public float Duration = 0.25f;

    /// <summary>Sways per second.</summary>
    public float Frequency = 15f;

    public void GenerateImpulse() => GenerateImpulse(1f);

    /// <summary>A shake with <see cref="Amplitude"/> scaled by <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force)
    {
        var runtime = Runtime.Current;
        runtime.CameraRig.AddImpulse(new ShakeImpulse(runtime.Clock.GameTime, Amplitude * force, Duration, Frequency));
    }
}
