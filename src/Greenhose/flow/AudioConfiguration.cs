using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Alternative clips per sound: array N serves the sound whose Sound value is N; 6 to 19 are spare. Beside them,
/// the mix: the music's and the effects' volumes until the player changes them, and each sound's level and limits.
/// </summary>
public sealed class AudioConfiguration : Configuration
{
    /// <summary>The highest clip array number.</summary>
    public const int LAST_SOUND = 19;

    private static AudioConfiguration? _instance;

    public static AudioConfiguration instance
    {
        get => Instance(ref _instance);
        set => _instance = value;
    }

    public AudioClip[]? _clipsArray_0;
    public AudioClip[]? _clipsArray_1;
    public AudioClip[]? _clipsArray_2;
    public AudioClip[]? _clipsArray_3;
    public AudioClip[]? _clipsArray_4;
    public AudioClip[]? _clipsArray_5;
    public AudioClip[]? _clipsArray_6;
    public AudioClip[]? _clipsArray_7;
    public AudioClip[]? _clipsArray_8;
    public AudioClip[]? _clipsArray_9;
    public AudioClip[]? _clipsArray_10;
    public AudioClip[]? _clipsArray_11;
    public AudioClip[]? _clipsArray_12;
    public AudioClip[]? _clipsArray_13;
    public AudioClip[]? _clipsArray_14;
    public AudioClip[]? _clipsArray_15;
    public AudioClip[]? _clipsArray_16;
    public AudioClip[]? _clipsArray_17;
    public AudioClip[]? _clipsArray_18;
    public AudioClip[]? _clipsArray_19;

    /// <summary>The music's volume, 0 to 1, until the player changes it.</summary>
    public float MusicVolume;
    /// <summary>The effects' volume, 0 to 1, until the player changes it.</summary>
    public float SfxVolume;
    /// <summary>Level and limits per sound; a sound without an entry plays at the effects volume, unlimited.</summary>
    public List<SoundMix> Mix = new();

    /// <summary>The mix entry of a sound number; none when it has none.</summary>
    public SoundMix? GetMix(int soundIndex)
    {
        foreach (var entry in Mix)
            if (entry.Sound == soundIndex) return entry;
        return null;
    }

    protected internal override (string Field, string Problem)? FindContentFault()
    {
        if (MusicVolume is < 0f or > 1f) return (nameof(MusicVolume), "must be from 0 to 1");
        if (SfxVolume is < 0f or > 1f) return (nameof(SfxVolume), "must be from 0 to 1");
        for (var i = 0; i < Mix.Count; i++)
        {
            if (Mix[i].FindFault() is var (field, problem)) return ($"{nameof(Mix)}[{i}].{field}", problem);
            if (GetMix(Mix[i].Sound) != Mix[i]) return ($"{nameof(Mix)}[{i}].{nameof(SoundMix.Sound)}", $"names sound {Mix[i].Sound} a second time");
        }
        return null;
    }

    /// <summary>The clips for a sound number; none outside 0 to 19.</summary>
    public AudioClip[]? GetSoundArray(int soundIndex) => soundIndex switch
    {
        0 => _clipsArray_0,
        1 => _clipsArray_1,
        2 => _clipsArray_2,
        3 => _clipsArray_3,
        4 => _clipsArray_4,
        5 => _clipsArray_5,
        6 => _clipsArray_6,
        7 => _clipsArray_7,
        8 => _clipsArray_8,
        9 => _clipsArray_9,
        10 => _clipsArray_10,
        11 => _clipsArray_11,
        12 => _clipsArray_12,
        13 => _clipsArray_13,
        14 => _clipsArray_14,
        15 => _clipsArray_15,
        16 => _clipsArray_16,
        17 => _clipsArray_17,
        18 => _clipsArray_18,
        19 => _clipsArray_19,
        _ => null,
    };
}
