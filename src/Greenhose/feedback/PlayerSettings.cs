using Greenhose.Flow;

namespace Greenhose.Feedback;

/// <summary>
/// The player's sound, music, vibration and calmer-motion switches from the progress record. A player expects a switch to work,
/// so the sound and haptics services ask here; with no game manager in the scene everything stays on.
/// </summary>
public static class PlayerSettings
{
    public static bool SfxOn => GameManager.Existing?.Progress?.sfxOn ?? true;

    public static bool MusicOn => GameManager.Existing?.Progress?.musicOn ?? true;

    public static bool HapticOn => GameManager.Existing?.Progress?.hapticOn ?? true;

    public static bool CalmMotion => GameManager.Existing?.Progress?.calmMotion ?? false;
}
