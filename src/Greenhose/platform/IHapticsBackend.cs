namespace Greenhose.Platform;

/// <summary>The device's vibration service. It may ignore a call (no motor, switched off); nothing comes back.</summary>
public interface IHapticsBackend
{
    void Play(HapticKind kind);

    /// <summary>Whether a call would be felt now (a motor is there to play it).</summary>
    bool CanVibrate { get; }
}
