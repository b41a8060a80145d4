using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Greenhose.Platform;
using Raylib_cs;

namespace Greenhose.Desktop;

/// <summary>
/// Records what the sound device is given — raylib's final mix, after every stream and gain — into a WAV file at
/// the device's own rate, for measuring the sound from outside the game. It runs from the first round of the device
/// that carries the game's stream to <see cref="End"/>: before and after, a device that never waits spins through
/// rounds of silence as fast as the processor allows, and none of that was ever played to anyone.
/// </summary>
internal sealed unsafe class AudioCapture : IDisposable
{
    private static AudioCapture? _current;

    private readonly WaveWriter _writer;
    private bool _streamStarted;
    private volatile bool _stopped;

    private AudioCapture(WaveWriter writer) => _writer = writer;

    /// <summary>Starts recording; a path that cannot be written gives one warning and no recording.</summary>
    public static AudioCapture? Start(string path, int deviceRate)
    {
        try
        {
            _current = new AudioCapture(new WaveWriter(path, AudioMixer.CHANNELS, deviceRate));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Warning: {RaylibAudioBackend.CaptureVariable}: '{path}' cannot be written ({e.Message}); the sound is not recorded.");
            return null;
        }
        Raylib.AttachAudioMixedProcessor(&Record);
        return _current;
    }

    /// <summary>Called by the stream's filler, on the device's thread, in every round the game's stream plays.</summary>
    public void StreamPlaying() => _streamStarted = true;

    /// <summary>Records nothing more; unlike <see cref="Dispose"/> it never waits for the device's thread.</summary>
    public void End() => _stopped = true;

    public void Dispose()
    {
        End();
        Raylib.DetachAudioMixedProcessor(&Record);
        _current = null;
        _writer.Dispose();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Record(void* buffer, uint frames)
    {
        var capture = _current;
        if (capture == null || !capture._streamStarted || capture._stopped) return;
        try
        {
            capture._writer.Write(new ReadOnlySpan<float>(buffer, (int)frames * AudioMixer.CHANNELS));
        }
        catch (IOException)
        {
            capture._stopped = true; // a full disk ends the recording, not the game
        }
    }
}
