namespace Greenhose.Platform;

/// <summary>Plays one clip on its own object, on game time, at <see cref="Speed"/> times normal speed.</summary>
public sealed class ClipAnimation : Component
{
    public AnimationClip? Clip;
    /// <summary>Playback speed of the clip; negative plays it backwards.</summary>
    public float Speed = 1f;
    /// <summary>Starts the clip whenever the object becomes active.</summary>
    public bool PlayAutomatically = true;

    /// <summary>Seconds into the clip.</summary>
    public float ClipTime { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play()
    {
        if (Clip == null) return;
        ClipTime = Speed < 0f ? Clip.Length : 0f;
        IsPlaying = true;
        Clip.Sample(ClipTime, Transform);
    }

    /// <summary>Stops where it is.</summary>
    public void Stop() => IsPlaying = false;

    protected internal override void OnEnable()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void Update()
    {
        if (!IsPlaying || Clip == null) return;
        var unwrapped = ClipTime + Time.DeltaTime * Speed;
        ClipTime = Clip.Wrap(unwrapped);
        if (!Clip.Loop && ClipTime != unwrapped) IsPlaying = false;
        Clip.Sample(ClipTime, Transform);
    }
}
