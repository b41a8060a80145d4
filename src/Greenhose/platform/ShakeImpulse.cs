namespace Greenhose.Platform;

/// <summary>One fired shake: starts at full strength and fades quadratically to nothing at its end.</summary>
internal readonly struct ShakeImpulse(double startTime, float amplitude, float duration, float frequency)
{
    public bool IsOverAt(double time) => time - startTime >= duration;

    /// <summary>
    /// Offset in the view plane at a time before the end: a cosine along right and a detuned sine along up,
    /// so the view wanders rather than sliding on a line, and the first frame already shows the kick.
    /// </summary>
    public Vec3 OffsetAt(double time, Vec3 right, Vec3 up)
    {
        var elapsed = (float)(time - startTime);
        var fade = 1f - elapsed / duration;
        var phase = 2f * MathF.PI * frequency * elapsed;
        return (right * MathF.Cos(phase) + up * MathF.Sin(phase * 1.618f + 0.9f)) * (amplitude * fade * fade);
    }
}
