namespace Greenhose.Platform;

/// <summary>
/// How loud a stretch of sound is: <see cref="Integrated"/> and <see cref="MomentaryMax"/> (the loudest 400 ms, which
/// begins <see cref="MomentaryMaxSeconds"/> in) in LUFS, loudness units against full scale; <see cref="PeakDb"/> in
/// dB against full scale. Silence reads as negative infinity.
/// </summary>
public readonly record struct LoudnessFigures(double Integrated, double MomentaryMax, double MomentaryMaxSeconds, double PeakDb);
