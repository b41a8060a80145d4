using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// Records what the sound device is given — raylib's final mix, after every stream and gain — into a WAV file,
/// for measuring the sound from outside the game. The device's rate is found from how many of its frames came per
/// frame of the game's stream, so the file plays at the right speed whatever the device chose.
/// </summary>
internal sealed unsafe class AudioCapture : IDisposable
{
    private static readonly int[] CommonRates = [8000, 11025, 16000, 22050, 24000, 32000, 44100, 48000, 88200, 96000, 176400, 192000];

    private static AudioCapture? _current;

    private readonly WaveWriter _writer;
    private readonly int _streamRate;
    private long _streamFrames;
    private volatile bool _failed;

    private AudioCapture(WaveWriter writer, int streamRate)
    {
        _writer = writer;
        _streamRate = streamRate;
    }

    /// <summary>Starts recording; a path that cannot be written gives one warning and no recording.</summary>
    public static AudioCapture? Start(string path, int streamRate)
    {
        try
        {
            _current = new AudioCapture(new WaveWriter(path, AudioMixer.CHANNELS, streamRate), streamRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Warning: {RaylibAudioBackend.CaptureVariable}: '{path}' cannot be written ({e.Message}); the sound is not recorded.");
            return null;
        }
        Raylib.AttachAudioMixedProcessor(&Record);
        return _current;
    }

    /// <summary>Called by the stream's filler: frames of the game's stream handed over so far.</summary>
    public void StreamFrames(uint frames) => _streamFrames += frames;

    public void Dispose()
    {
        Raylib.DetachAudioMixedProcessor(&Record);
        _current = null;
        if (_streamFrames > 0)
        {
            var rate = _streamRate * (double)_writer.FramesWritten / _streamFrames;
            _writer.SampleRate = CommonRates.MinBy(r => Math.Abs(r - rate));
        }
        _writer.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Record(void* buffer, uint frames)
    {
        var capture = _current;
        if (capture == null || capture._failed) return;
        try
        {
            capture._writer.Write(new ReadOnlySpan<float>(buffer, (int)frames * AudioMixer.CHANNELS));
        }
        catch (IOException)
        {
            capture._failed = true; // a full disk ends the recording, not the game
        }
    }
}
