using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>Breathes a view group's opacity gently up and down on real time, to draw the eye to a hint.</summary>
public sealed class GuiPulse : Component
{
    public float MinAlpha = 0.55f;
    /// <summary>Seconds for one full breath.</summary>
    public float Period = 1.6f;
    /// <summary>
    /// Steps of opacity a second: smooth to the eye for a breath this slow, and each frame between two steps leaves
    /// the interface as it was, which the window need not draw again.
    /// </summary>
    public float StepsPerSecond = 24f;

    private ViewGroup? _group;

    protected internal override void Awake() => _group = GetComponent<ViewGroup>() ?? GameObject.AddComponent<ViewGroup>();

    protected internal override void Update()
    {
        var time = MathF.Floor(Time.RealTime * StepsPerSecond) / StepsPerSecond;
        var wave = 0.5f + 0.5f * MathF.Cos(time * 2f * MathF.PI / Period);
        _group!.Alpha = MinAlpha + (1f - MinAlpha) * wave;
    }
}
