using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>Alternative clips per sound: array N serves the sound whose Sound value is N; 6 to 19 are spare.</summary>
public sealed class AudioConfiguration : Configuration
{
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
