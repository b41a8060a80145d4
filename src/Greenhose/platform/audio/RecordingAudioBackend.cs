namespace Greenhose.Platform;

/// <summary>The headless sound device: it plays nothing and writes down every sound started.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioPlay> _plays = new();

    public IReadOnlyList<AudioPlay> Plays => _plays;

    public void Play(AudioClip clip, float volume, bool loop, object voiceKey) =>
        _plays.Add(new AudioPlay(clip.Name, volume, loop, Runtime.IsRunning ? Runtime.Current.Clock.FrameCount : 0));

    public void Stop(object voiceKey) { }

    public void SetVolume(object voiceKey, float volume) { }

    public void Pause(object voiceKey, bool paused) { }

    public void Clear() => _plays.Clear();
}
