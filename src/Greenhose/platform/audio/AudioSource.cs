namespace Greenhose.Platform;

/// <summary>
/// Plays sounds from its object: <see cref="Clip"/> as its main voice (<see cref="Play"/> restarts it), and any
/// number of one-shots that mix with it and with each other. Switching the source or its object off silences it.
/// Sound runs on real time, unaffected by the time scale.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private object _oneShots = new();
    private bool _mainStarted;
    private double _mainStartTime;

    public AudioClip? Clip;
    public bool Loop;
    /// <summary>Starts <see cref="Clip"/> whenever the object becomes active.</summary>
    public bool PlayOnAwake = true;

    /// <summary>0..1; a change reaches the playing main voice at once, one-shots keep the volume they started with.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var volume = Math.Clamp(value, 0f, 1f);
            if (volume == _volume) return;
            _volume = volume;
            if (_mainStarted) Backend.SetVolume(this, _volume);
        }
    }

    /// <summary>Whether the main voice is still sounding.</summary>
    public bool IsPlaying =>
        _mainStarted && Clip != null && (Loop || Runtime.Current.Clock.RealTime - _mainStartTime < Clip.Length);

    public void Play()
    {
        if (Clip == null || !CanPlay(Clip)) return;
        Backend.Stop(this);
        Backend.Play(Clip, _volume, Loop, this);
        _mainStarted = true;
        _mainStartTime = Runtime.Current.Clock.RealTime;
    }

    public void Stop()
    {
        Backend.Stop(this);
        _mainStarted = false;
    }

    /// <summary>Holds the main voice where it is, silent, until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_mainStarted) Backend.Pause(this, true);
    }

    /// <summary>The main voice goes on from where it was held.</summary>
    public void UnPause()
    {
        if (_mainStarted) Backend.Pause(this, false);
    }

    /// <summary>Plays <paramref name="clip"/> once at Volume × <paramref name="volumeScale"/>, mixed over whatever plays.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!CanPlay(clip)) return;
        Backend.Play(clip, _volume * Math.Clamp(volumeScale, 0f, 1f), false, _oneShots);
    }

    // A copy of a template gets its own tag, so stopping one never silences the other.
    protected internal override void Awake() => _oneShots = new object();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        Backend.Stop(_oneShots);
    }

    private static IAudioBackend Backend => Runtime.Current.Options.AudioBackend;

    private bool CanPlay(AudioClip clip)
    {
        if (IsActiveAndEnabled) return true;
        Log.Warning($"Audio source on '{Name}' is switched off; '{clip.Name}' was not played.");
        return false;
    }
}
