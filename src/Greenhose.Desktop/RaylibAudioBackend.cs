using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// Plays the engine's sounds on the sound device. Each clip is uploaded once; each play takes a voice (an alias of
/// the clip's sound that shares its samples), so one-shots of the same clip overlap and mix. Without a device every
/// call does nothing.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int VoicesPerClip = 8;

    private sealed class Voice(Sound sound)
    {
        public readonly Sound Sound = sound;
        public object? Key;
        public bool Loop;
    }

    private sealed class ClipVoices(Sound sound)
    {
        public readonly Sound Sound = sound;
        public readonly List<Voice> Voices = new();
        public int Next;
    }

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);

    public RaylibAudioBackend()
    {
        Raylib.InitAudioDevice();
        DeviceReady = Raylib.IsAudioDeviceReady();
    }

    public bool DeviceReady { get; }

    public void Play(AudioClip clip, float volume, bool loop, object voiceKey)
    {
        if (!DeviceReady || clip.FrameCount == 0) return;
        var voice = FreeVoice(Upload(clip));
        voice.Key = voiceKey;
        voice.Loop = loop;
        Raylib.SetSoundVolume(voice.Sound, volume);
        Raylib.PlaySound(voice.Sound);
    }

    public void Stop(object voiceKey)
    {
        foreach (var clip in _clips.Values)
            foreach (var voice in clip.Voices)
                if (voice.Key == voiceKey)
                {
                    Raylib.StopSound(voice.Sound);
                    voice.Key = null;
                    voice.Loop = false;
                }
    }

    public void SetVolume(object voiceKey, float volume)
    {
        foreach (var clip in _clips.Values)
            foreach (var voice in clip.Voices)
                if (voice.Key == voiceKey) Raylib.SetSoundVolume(voice.Sound, volume);
    }

    /// <summary>Once per frame: looping voices that reached their end start again.</summary>
    public void Update()
    {
        foreach (var clip in _clips.Values)
            foreach (var voice in clip.Voices)
                if (voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)) Raylib.PlaySound(voice.Sound);
    }

    public void Dispose()
    {
        if (!DeviceReady) return;
        foreach (var clip in _clips.Values)
        {
            foreach (var voice in clip.Voices) Raylib.UnloadSoundAlias(voice.Sound);
            Raylib.UnloadSound(clip.Sound);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private ClipVoices Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            // raylib converts the float samples to the device's format and keeps its own copy.
            var wave = new Wave
            {
                SampleCount = (uint)clip.FrameCount, // raylib's frame count under its old name
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        voices = new ClipVoices(sound);
        _clips.Add(clip, voices);
        return voices;
    }

    /// <summary>A voice not sounding, a new one while there are few, else the busy ones in turn.</summary>
    private static Voice FreeVoice(ClipVoices clip)
    {
        foreach (var voice in clip.Voices)
            if (!voice.Loop && !Raylib.IsSoundPlaying(voice.Sound)) return voice;
        if (clip.Voices.Count < VoicesPerClip)
        {
            var voice = new Voice(Raylib.LoadSoundAlias(clip.Sound));
            clip.Voices.Add(voice);
            return voice;
        }
        var oldest = clip.Voices[clip.Next];
        clip.Next = (clip.Next + 1) % clip.Voices.Count;
        Raylib.StopSound(oldest.Sound);
        return oldest;
    }
}
