namespace Greenhose.Platform;

/// <summary>The device's vibration service. It may ignore a call (no motor, switched off); nothing comes back.</summary>
public interface IHapticsBackend
{
    void Play(HapticKind kind);
}
