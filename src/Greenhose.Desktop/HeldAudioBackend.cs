using Greenhose.Platform;

namespace Greenhose.Desktop;

/// <summary>
/// Passes the game's sound requests on to the sound device, except those made while the scene is built beside the
/// opening window: the sound and window libraries are one native library, not to be called from two threads at
/// once, so those wait, in order, until <see cref="Release"/> on the main thread.
/// </summary>
internal sealed class HeldAudioBackend(IAudioBackend device) : IAudioBackend
{
    private List<Action>? _held = new();

    public void Play(AudioClip clip, float volume, bool loop, object voiceKey) =>
        Pass(() => device.Play(clip, volume, loop, voiceKey));

    public void Stop(object voiceKey) => Pass(() => device.Stop(voiceKey));

    public void SetVolume(object voiceKey, float volume) => Pass(() => device.SetVolume(voiceKey, volume));

    /// <summary>Sends what was held and passes everything on straight from now on.</summary>
    public void Release()
    {
        var held = _held;
        _held = null;
        foreach (var request in held ?? []) request();
    }

    private void Pass(Action request)
    {
        if (_held != null) _held.Add(request);
        else request();
    }
}
