namespace Greenhose.Platform;

/// <summary>The running scene's vibration service.</summary>
public static class Haptics
{
    /// <summary>
    /// Nothing comes back, so callers cannot tell whether the device vibrated.
    /// </summary>
    public static void Play(HapticKind kind) => Runtime.Current.Options.HapticsBackend.Play(kind);

    /// <summary>Whether the device has a motor to play a vibration now.</summary>
    public static bool CanVibrate => Runtime.Current.Options.HapticsBackend.CanVibrate;

    public static void LightImpact() => Play(HapticKind.LightImpact);

    public static void MediumImpact() => Play(HapticKind.MediumImpact);

    public static void SuccessNotification() => Play(HapticKind.SuccessNotification);

    public static void FailureNotification() => Play(HapticKind.FailureNotification);
}
