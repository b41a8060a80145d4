using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>Turns the game's four kinds of feedback into one call of the vibration service each.</summary>
public sealed class HapticsManager : SingletonBehaviour<HapticsManager>
{
    public void PlayLightVibration() => Haptics.LightImpact();

    public void PlayMediumVibrations() => Haptics.MediumImpact();

    public void PlayWinVibration() => Haptics.SuccessNotification();

    public void PlayLoseVibration() => Haptics.FailureNotification();
}
