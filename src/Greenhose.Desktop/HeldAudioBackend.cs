using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>
/// Passes the game's sound requests on to the sound device once it is open. The scene is built beside the opening
/// window, before the device opens on the main thread (the sound and window libraries are one native library, not
/// to be called from two threads at once): requests made meanwhile wait, in order, for <see cref="Release"/>.
/// </summary>
internal sealed class HeldAudioBackend : IAudioBackend
{
    private List<Action<IAudioBackend>>? _held = new();
    private IAudioBackend? _device;

    public void Play(AudioClip clip, float volume, bool loop, object voiceKey) =>
        Pass(device => device.Play(clip, volume, loop, voiceKey));

    public void Stop(object voiceKey) => Pass(device => device.Stop(voiceKey));

    public void SetVolume(object voiceKey, float volume) => Pass(device => device.SetVolume(voiceKey, volume));

    public void Pause(object voiceKey, bool paused) => Pass(device => device.Pause(voiceKey, paused));

    /// <summary>Sends what was held to <paramref name="device"/> and passes everything on straight from now on.</summary>
    public void Release(IAudioBackend device)
    {
        foreach (var request in _held ?? []) request(device);
        (_held, _device) = (null, device);
    }

    private void Pass(Action<IAudioBackend> request)
    {
        if (_device != null) request(_device);
        else _held!.Add(request);
    }
}
