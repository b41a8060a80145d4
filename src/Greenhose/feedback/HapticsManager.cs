using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>Turns the game's four kinds of feedback into one call of the vibration service each.</summary>
public sealed class HapticsManager : SingletonBehaviour<HapticsManager>
{
    public void PlayLightVibration() => Play(HapticKind.LightImpact);

    public void PlayMediumVibrations() => Play(HapticKind.MediumImpact);

    public void PlayWinVibration() => Play(HapticKind.SuccessNotification);

    public void PlayLoseVibration() => Play(HapticKind.FailureNotification);

    private static void Play(HapticKind kind)
    {
        if (PlayerSettings.HapticOn) Haptics.Play(kind);
    }
}
