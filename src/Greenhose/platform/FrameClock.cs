namespace Greenhose.Platform;

/// <summary>The runtime's clocks. Everything timed reads these, never the wall clock, so headless runs repeat exactly.</summary>
public sealed class FrameClock
{
    public double GameTime;
    public double RealTime;
    public double FixedTime;
    public float DeltaTime;
    public float UnscaledDeltaTime;
    public float FixedDeltaTime = 0.02f;
    public float TimeScale = 1f;
    public float MaximumDeltaTime = 0.3333f;
    public long FrameCount;
    public int TargetFrameRate = -1;
    internal double FixedAccumulator;
    internal bool InFixedStep;
}
