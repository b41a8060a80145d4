namespace Greenhose.Platform;

/// <summary>
/// Where sounds go: the desktop plays them through the sound device, headless runs record them. Every play is a
/// new voice; voices mix, none cuts another off. The voice key tags voices so they can be stopped or turned up
/// and down together.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="volume"/> (0..1), once or looping.</summary>
    void Play(AudioClip clip, float volume, bool loop, object voiceKey);

    /// <summary>Silences every voice tagged with <paramref name="voiceKey"/>.</summary>
    void Stop(object voiceKey);

    /// <summary>Sets the volume of every voice tagged with <paramref name="voiceKey"/>.</summary>
    void SetVolume(object voiceKey, float volume);

    /// <summary>Holds every voice tagged with <paramref name="voiceKey"/> where it is, silent, or lets it go on from there.</summary>
    void Pause(object voiceKey, bool paused);
}
