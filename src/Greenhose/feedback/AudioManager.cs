using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Feedback;

/// <summary>
/// Plays the game's one-shot effects on one shared source, picking among each sound's alternative clips so the
/// same clip never comes twice in a row, at the level and within the limits the audio record gives each sound.
/// A music source set up with the scene plays as it is and the player's switch mutes it; the game's own pieces
/// are the garden music's, which takes its level from <see cref="musicVolume"/> and the same switch.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    public bool musicInOn;
    /// <summary>The music; the game never starts or stops it.</summary>
    public AudioSource? musicAS;
    /// <summary>The music source's volume while the player's music switch is on.</summary>
    public float musicVolume;
    /// <summary>Master switch of the effects.</summary>
    public bool sfxIsOn = true;
    /// <summary>Every effect plays here.</summary>
    public AudioSource? sfxAS;
    /// <summary>Given to <see cref="sfxAS"/> when the manager is created.</summary>
    public float sfxVolume;

    private int[] _randomOtherIndexes = [];
    private SoundLimiter?[] _limiters = [];

    protected internal override void Awake()
    {
        // One per clip array, so a sound in a spare array plays like a named one.
        _randomOtherIndexes = new int[AudioConfiguration.LAST_SOUND + 1];
        _randomOtherIndexes.FillWith(-1);
        _limiters = new SoundLimiter?[AudioConfiguration.LAST_SOUND + 1];
        if (sfxAS != null) sfxAS.Volume = sfxVolume;
    }

    /// <summary>The player's music switch mutes the music source; it keeps playing so switching back resumes the loop.</summary>
    protected internal override void Update()
    {
        if (musicAS != null) musicAS.Volume = PlayerSettings.MusicOn ? musicVolume : 0f;
    }

    /// <summary>The music's volume from now on (0 to 1); like every change of level, it glides in.</summary>
    public void SetMusicVolume(float volume) => musicVolume = Math.Clamp(volume, 0f, 1f);

    /// <summary>The effects' volume from now on (0 to 1), for every effect started after the call.</summary>
    public void SetSfxVolume(float volume)
    {
        sfxVolume = Math.Clamp(volume, 0f, 1f);
        if (sfxAS != null) sfxAS.Volume = sfxVolume;
    }

    public void PlaySfxOneShot(Sound sound)
    {
        if (!sfxIsOn || !PlayerSettings.SfxOn) return;
        var index = (int)sound;
        var clips = AudioConfiguration.instance.GetSoundArray(index);
        if (clips == null || clips.Length == 0) return;

        var now = Runtime.Current.Clock.RealTime;
        var mix = AudioConfiguration.instance.GetMix(index);
        SoundLimiter? limiter = null;
        var volume = 1f;
        if (mix != null)
        {
            limiter = _limiters[index] ??= new SoundLimiter(mix.MaxVoices);
            if (limiter.Admit(mix, now) is not { } admitted) return;
            volume = admitted;
        }
        var clip = clips.RandomOtherElement(ref _randomOtherIndexes[index]);
        sfxAS?.PlayOneShot(clip, volume);
        limiter?.Started(now, clip.Length);
    }
}
