namespace Greenhose.Platform;

/// <summary>Vibration for headless runs and devices without a motor: writes every request down.</summary>
public sealed class RecordingHapticsBackend : IHapticsBackend
{
    private readonly List<HapticCall> _calls = new();

    public IReadOnlyList<HapticCall> Calls => _calls;

    /// <summary>A pretend motor, there unless a test takes it away.</summary>
    public bool CanVibrate { get; set; } = true;

    public void Play(HapticKind kind) => _calls.Add(new HapticCall(kind, Runtime.IsRunning ? Runtime.Current.Clock.FrameCount : 0));

    public void Clear() => _calls.Clear();
}
