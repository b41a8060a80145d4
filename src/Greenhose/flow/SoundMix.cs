namespace Greenhose.Flow;

/// <summary>
/// How one sound sits in the mix: its level against the effects volume and how often and how many of it may
/// sound. A run of quick repeats (a hose dragged fast) gets quieter with every start, so it never grows louder
/// than the game's loudest single sound.
/// </summary>
public sealed class SoundMix
{
    /// <summary>The sound's number, the same as its clip array's.</summary>
    public int Sound;
    /// <summary>Level in dB against the effects volume (0 or less).</summary>
    public float VolumeDb;
    /// <summary>Seconds that must pass between two starts; a start sooner is skipped.</summary>
    public float MinInterval;
    /// <summary>At most this many of the sound at once; a start beyond is skipped (0: no limit).</summary>
    public int MaxVoices;
    /// <summary>Each start within <see cref="RepeatWindow"/> seconds of the one before is this many dB quieter than it (0 or less)...</summary>
    public float RepeatDb;
    /// <summary>... down to this many dB under <see cref="VolumeDb"/> (0 or less).</summary>
    public float RepeatFloorDb;
    /// <summary>Seconds without a start after which the sound is back at its full level.</summary>
    public float RepeatWindow;

    /// <summary>The first broken promise of the entry as (field, problem); none when all is well.</summary>
    public (string Field, string Problem)? FindFault() =>
        Sound is < 0 or > AudioConfiguration.LAST_SOUND ? (nameof(Sound), $"must be a sound number from 0 to {AudioConfiguration.LAST_SOUND}")
        : VolumeDb > 0f ? (nameof(VolumeDb), "must be 0 or less: the effects volume is the loudest a sound plays")
        : MinInterval < 0f ? (nameof(MinInterval), "must be 0 or more")
        : MaxVoices < 0 ? (nameof(MaxVoices), "must be 0 (no limit) or more")
        : RepeatDb > 0f ? (nameof(RepeatDb), "must be 0 or less: repeats never grow louder")
        : RepeatFloorDb > 0f ? (nameof(RepeatFloorDb), "must be 0 or less")
        : RepeatWindow < 0f ? (nameof(RepeatWindow), "must be 0 or more")
        : null;
}
