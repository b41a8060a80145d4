namespace Greenhose.Feedback;

/// <summary>Pitch choices kept for the designers; every effect plays at its source's own pitch.</summary>
public enum PitchType
{
    Normal = 0,
    Low = 1,
    High = 2,
    RandomLow = 3,
    RandomNormal = 4,
    RandomHigh = 5,
}
