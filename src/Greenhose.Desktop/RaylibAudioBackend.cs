using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// Plays the engine's sounds on the sound device: the game's own mixer makes one stereo stream, and the device's
/// thread pulls it through a raylib audio stream as it needs it, so loops run on without a seam and no frame of
/// the game can make the sound drop out. The mix is made at the device's own rate, so raylib has nothing to
/// resample. Without a device every call does nothing.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Set to a .wav path to record what the device is given (for measuring the mix).</summary>
    public const string CaptureVariable = "GREENHOSE_AUDIO_CAPTURE";

    /// <summary>
    /// A sink that never makes the device wait (ALSA's null device, some virtual ones) would have its thread mix as
    /// fast as the processor allows. The mix is kept at most this far ahead of the wall clock; a real device makes
    /// the thread wait long before that, so it never sleeps here. It sleeps holding raylib's audio lock, which the
    /// game itself takes only before the stream plays and once the thread has stopped sleeping.
    /// </summary>
    private const double MaxLeadSeconds = 0.2;

    private static readonly TimeSpan FadeOutPatience = TimeSpan.FromSeconds(0.25);

    // raylib pans a stream with a sine law whose centre gives each side 0.5·p·(3 − p²) at p = 0.5; this undoes it,
    // so the device gets the mix exactly as made.
    private const float CentrePanGain = 0.6875f;

    // The device thread calls in through plain function pointers, so it finds the one backend here.
    private static RaylibAudioBackend? _current;

    private readonly AudioMixer _mixer;
    private readonly Stopwatch _clock = new();
    private readonly AudioCapture? _capture;
    private AudioStream _stream;
    private long _mixedFrames;
    private volatile bool _closing;

    public RaylibAudioBackend()
    {
        AlsaErrors.Silence();
        // The game says it itself when there is no device, in one line.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        DeviceReady = Raylib.IsAudioDeviceReady();
        _mixer = new AudioMixer(DeviceReady ? DeviceRate() : AudioMixer.DEFAULT_SAMPLE_RATE);
        if (!DeviceReady) return;

        _current = this;
        _stream = Raylib.LoadAudioStream((uint)_mixer.SampleRate, 32, AudioMixer.CHANNELS);
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanGain);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        if (Environment.GetEnvironmentVariable(CaptureVariable) is { Length: > 0 } path) _capture = AudioCapture.Start(path, _mixer.SampleRate);
        _clock.Start();
        Raylib.PlayAudioStream(_stream);
    }

    public bool DeviceReady { get; }

    /// <summary>What the sound system itself reported while the device was looked for, for the log.</summary>
    public string? DeviceReport => AlsaErrors.Summary;

    public void Play(AudioClip clip, float volume, bool loop, object voiceKey)
    {
        if (DeviceReady) _mixer.Play(clip, volume, loop, voiceKey);
    }

    public void Stop(object voiceKey)
    {
        if (DeviceReady) _mixer.Stop(voiceKey);
    }

    public void SetVolume(object voiceKey, float volume)
    {
        if (DeviceReady) _mixer.SetVolume(voiceKey, volume);
    }

    public void Pause(object voiceKey, bool paused)
    {
        if (DeviceReady) _mixer.Pause(voiceKey, paused);
    }

    public void Dispose()
    {
        if (!DeviceReady || _current != this) return;
        // The last fades play out before the device closes, so quitting never ends the music with a click.
        _mixer.StopAll();
        var fading = Stopwatch.StartNew();
        while (_mixer.ActiveVoices > 0 && fading.Elapsed < FadeOutPatience) Thread.Sleep(5);
        // The game's sound is over: the recording ends with it, and the device's thread stops sleeping with raylib's
        // lock held, so the calls that close the device need not wait behind it.
        _capture?.End();
        _closing = true;
        _capture?.Dispose();
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
        _current = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var backend = _current;
        var output = new Span<float>(buffer, (int)frames * AudioMixer.CHANNELS);
        if (backend == null)
        {
            output.Clear();
            return;
        }
        backend._mixer.Render(output);
        if (backend._closing) return;
        backend._capture?.StreamPlaying();
        backend.Pace(frames);
    }

    /// <summary>raylib turns a loaded sound into the device's own format, so a few frames of silence show its rate.</summary>
    private static int DeviceRate()
    {
        const int frames = 64;
        var silence = stackalloc float[frames * AudioMixer.CHANNELS];
        var probe = Raylib.LoadSoundFromWave(new Wave
        {
            SampleCount = frames,
            SampleRate = AudioMixer.DEFAULT_SAMPLE_RATE,
            SampleSize = 32,
            Channels = AudioMixer.CHANNELS,
            Data = silence,
        });
        var rate = (int)probe.Stream.SampleRate;
        Raylib.UnloadSound(probe);
        return rate > 0 ? rate : AudioMixer.DEFAULT_SAMPLE_RATE;
    }

    private void Pace(uint frames)
    {
        _mixedFrames += frames;
        var ahead = _mixedFrames / (double)_mixer.SampleRate - _clock.Elapsed.TotalSeconds;
        if (ahead > MaxLeadSeconds) Thread.Sleep(TimeSpan.FromSeconds(ahead - MaxLeadSeconds / 2));
        else if (ahead < -MaxLeadSeconds)
        {
            // The device fell behind (a stall, a suspend): count afresh rather than race to catch up.
            _mixedFrames = 0;
            _clock.Restart();
        }
    }
}
