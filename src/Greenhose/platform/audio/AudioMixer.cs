namespace Greenhose.Platform;

/// <summary>
/// Mixes every sounding voice into one stereo stream at <see cref="SampleRate"/>. Clips of any rate are stepped
/// through with linear interpolation, a loop wraps sample-exactly back to its first frame, and every change of
/// level — a new volume, a stop, a loop coming in — glides over <see cref="RAMP_SECONDS"/>, so nothing clicks; a
/// paused voice keeps its place until it goes on.
/// The game's thread gives the orders; the sound device's thread calls <see cref="Render"/>; one lock keeps them
/// apart, and rendering allocates nothing.
/// </summary>
public sealed class AudioMixer : IAudioBackend
{
    public const int CHANNELS = 2;
    public const int DEFAULT_SAMPLE_RATE = 48000;
    /// <summary>The time every level change takes: long enough that no step is heard, short enough to feel at once.</summary>
    public const float RAMP_SECONDS = 0.02f;
    /// <summary>More than the game ever sounds at once; a play beyond it is dropped rather than cutting another.</summary>
    public const int MAX_VOICES = 32;

    private const int FractionBits = 32;
    private const long One = 1L << FractionBits;
    private const float FractionScale = 1f / One;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public object? Key;
        public bool Loop;
        public bool Releasing;
        /// <summary>Held where it is: neither heard nor moving on.</summary>
        public bool Paused;
        /// <summary>Where in the clip, in frames, with <see cref="FractionBits"/> bits after the point.</summary>
        public long Position;
        public long Step;
        public float Gain;
        public float Target;
        public float GainStep;
        public int RampLeft;
        public long Started;
    }

    private readonly Voice[] _voices = new Voice[MAX_VOICES];
    private readonly Lock _lock = new();
    private readonly int _rampFrames;
    private long _starts;

    public AudioMixer(int sampleRate = DEFAULT_SAMPLE_RATE)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), $"A mixer needs a positive sample rate, not {sampleRate}.");
        SampleRate = sampleRate;
        _rampFrames = Math.Max(1, (int)MathF.Ceiling(RAMP_SECONDS * sampleRate));
        for (var i = 0; i < _voices.Length; i++) _voices[i] = new Voice();
    }

    public int SampleRate { get; }

    /// <summary>Voices still sounding or fading out.</summary>
    public int ActiveVoices
    {
        get
        {
            lock (_lock) return _voices.Count(static v => v.Clip != null);
        }
    }

    /// <summary>A one-shot starts as its clip begins; a loop fades in, since its first frame carries the tail of its last.</summary>
    public void Play(AudioClip clip, float volume, bool loop, object voiceKey)
    {
        if (clip.FrameCount == 0) return;
        volume = Math.Clamp(volume, 0f, 1f);
        lock (_lock)
        {
            var voice = FreeVoice();
            if (voice == null) return;
            voice.Clip = clip;
            voice.Key = voiceKey;
            voice.Loop = loop;
            voice.Releasing = false;
            voice.Paused = false;
            voice.Position = 0;
            voice.Step = (long)Math.Round((double)clip.SampleRate / SampleRate * One);
            voice.Started = ++_starts;
            voice.Gain = loop ? 0f : volume;
            voice.RampLeft = 0;
            RampTo(voice, volume);
        }
    }

    /// <summary>Fades out every voice tagged with <paramref name="voiceKey"/> and then lets it go.</summary>
    public void Stop(object voiceKey)
    {
        lock (_lock)
            foreach (var voice in _voices)
                if (voice.Clip != null && voice.Key == voiceKey) Release(voice);
    }

    /// <summary>Fades out every voice.</summary>
    public void StopAll()
    {
        lock (_lock)
            foreach (var voice in _voices)
                if (voice.Clip != null) Release(voice);
    }

    public void SetVolume(object voiceKey, float volume)
    {
        volume = Math.Clamp(volume, 0f, 1f);
        lock (_lock)
            foreach (var voice in _voices)
                if (voice.Clip != null && voice.Key == voiceKey && !voice.Releasing) RampTo(voice, volume);
    }

    public void Pause(object voiceKey, bool paused)
    {
        lock (_lock)
            foreach (var voice in _voices)
                if (voice.Clip != null && voice.Key == voiceKey) voice.Paused = paused;
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        var frames = output.Length / CHANNELS;
        lock (_lock)
            foreach (var voice in _voices)
                if (voice.Clip != null && !voice.Paused) Mix(voice, output, frames);
        // Only an overload reaches the rails; the levels leave headroom, so this is a guard, not a sound.
        foreach (ref var sample in output) sample = Math.Clamp(sample, -1f, 1f);
    }

    private void RampTo(Voice voice, float volume)
    {
        voice.Target = volume;
        voice.RampLeft = voice.Gain == volume ? 0 : _rampFrames;
        voice.GainStep = (volume - voice.Gain) / _rampFrames;
    }

    private void Release(Voice voice)
    {
        if (voice.Releasing) return;
        voice.Releasing = true;
        if (voice.Gain == 0f) Free(voice);
        else RampTo(voice, 0f);
    }

    private static void Free(Voice voice)
    {
        voice.Clip = null;
        voice.Key = null;
    }

    /// <summary>A silent slot; when there is none, the oldest one-shot starts fading so the next play finds room.</summary>
    private Voice? FreeVoice()
    {
        Voice? oldest = null;
        foreach (var voice in _voices)
        {
            if (voice.Clip == null) return voice;
            if (!voice.Loop && !voice.Releasing && (oldest == null || voice.Started < oldest.Started)) oldest = voice;
        }
        if (oldest != null) Release(oldest);
        return null;
    }

    private static void Mix(Voice voice, Span<float> output, int frames)
    {
        var clip = voice.Clip!;
        var length = (long)clip.FrameCount << FractionBits;
        if (voice.Gain == 0f && voice.RampLeft == 0)
        {
            // Silent (a muted loop): only time passes, so the music goes on from the right place when turned up.
            voice.Position += voice.Step * frames;
            if (voice.Position < length) return;
            if (voice.Loop) voice.Position %= length;
            else Free(voice);
            return;
        }

        var samples = clip.Pcm;
        const float toUnit = 1f / AudioClip.FULL_SCALE;
        var channels = clip.Channels;
        var last = clip.FrameCount - 1;
        for (var i = 0; i < frames; i++)
        {
            if (voice.Position >= length)
            {
                if (!voice.Loop)
                {
                    Free(voice);
                    return;
                }
                voice.Position -= length;
            }
            if (voice.RampLeft > 0)
            {
                voice.Gain += voice.GainStep;
                if (--voice.RampLeft == 0)
                {
                    voice.Gain = voice.Target;
                    if (voice.Releasing)
                    {
                        Free(voice);
                        return;
                    }
                }
            }
            var index = (int)(voice.Position >> FractionBits);
            var fraction = (voice.Position & (One - 1)) * FractionScale;
            // Past the last frame a loop goes on with its first, a one-shot with silence.
            var next = index < last ? index + 1 : voice.Loop ? 0 : -1;
            var at = index * channels;
            float left = samples[at];
            float nextLeft = next < 0 ? 0 : samples[next * channels];
            var l = (left + (nextLeft - left) * fraction) * toUnit;
            var r = l;
            if (channels == 2)
            {
                float right = samples[at + 1];
                float nextRight = next < 0 ? 0 : samples[next * channels + 1];
                r = (right + (nextRight - right) * fraction) * toUnit;
            }
            output[i * CHANNELS] += l * voice.Gain;
            output[i * CHANNELS + 1] += r * voice.Gain;
            voice.Position += voice.Step;
        }
    }
}
