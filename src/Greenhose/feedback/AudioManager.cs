using Greenhose.Flow;
using Greenhose.Platform;
using Greenhose.Util;

namespace Greenhose.Feedback;

/// <summary>
/// Plays the game's one-shot effects on one shared source, picking among each sound's alternative clips so the
/// same clip never comes twice in a row. The music source plays as the scene set it up.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    public bool musicInOn;
    /// <summary>The music; the game never starts, stops or changes it.</summary>
    public AudioSource? musicAS;
    public float musicVolume;
    /// <summary>Master switch of the effects.</summary>
    public bool sfxIsOn = true;
    /// <summary>Every effect plays here.</summary>
    public AudioSource? sfxAS;
    /// <summary>Given to <see cref="sfxAS"/> when the manager is created.</summary>
    public float sfxVolume;

    private int[] _randomOtherIndexes = [];

    protected internal override void Awake()
    {
        _randomOtherIndexes = new int[Enum.GetValues<Sound>().Length];
        _randomOtherIndexes.FillWith(-1);
        if (sfxAS != null) sfxAS.Volume = sfxVolume;
    }

    /// <summary>The player's music switch mutes the music source; it keeps playing so switching back resumes the loop.</summary>
    protected internal override void Update()
    {
        if (musicAS != null) musicAS.Volume = PlayerSettings.MusicOn ? musicVolume : 0f;
    }

    public void PlaySfxOneShot(Sound sound)
    {
        if (!sfxIsOn || !PlayerSettings.SfxOn) return;
        var clips = AudioConfiguration.instance.GetSoundArray((int)sound);
        if (clips == null || clips.Length == 0) return;
        var clip = clips.RandomOtherElement(ref _randomOtherIndexes[(int)sound]);
        sfxAS?.PlayOneShot(clip);
    }
}
