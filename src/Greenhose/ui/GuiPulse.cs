using Greenhose.Platform;

namespace Greenhose.UI;

/// <summary>Breathes a view group's opacity gently up and down on real time, to draw the eye to a hint.</summary>
public sealed class GuiPulse : Component
{
    public float MinAlpha = 0.55f;
    /// <summary>Seconds for one full breath.</summary>
    public float Period = 1.6f;

    private ViewGroup? _group;

    protected internal override void Awake() => _group = GetComponent<ViewGroup>() ?? GameObject.AddComponent<ViewGroup>();

    protected internal override void Update()
    {
        var wave = 0.5f + 0.5f * MathF.Cos(Time.RealTime * 2f * MathF.PI / Period);
        _group!.Alpha = MinAlpha + (1f - MinAlpha) * wave;
    }
}
