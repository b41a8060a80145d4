using Greenhose.Flow;

namespace Greenhose.Feedback;

/// <summary>
/// The player's volume sliders: each is a share (0 to 1) of the level the game's mix gives the music or the effects,
/// handed to the sound service, which glides to it.
/// </summary>
public static class PlayerVolumes
{
    public static void Apply(PlayerProgress progress)
    {
        var audio = AudioConfiguration.instance;
        AudioManager.instance.SetMusicVolume(audio.MusicVolume * Share(progress.musicVolume));
        AudioManager.instance.SetSfxVolume(audio.SfxVolume * Share(progress.sfxVolume));
    }

    /// <summary>A share as the record holds it, kept within 0 to 1 (a hand-edited file may say anything).</summary>
    public static float Share(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
}
