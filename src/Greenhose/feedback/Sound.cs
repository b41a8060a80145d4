namespace Greenhose.Feedback;

/// <summary>The game's sound effects; the value is the clip array's number in the audio record.</summary>
public enum Sound
{
    Null = 0,
    Move = 1,
    ConnectToSlot = 2,
    CollectPlant = 3,
    PlantGrow = 4,
    Watering = 5,
    /// <summary>A dragged end could not step on: a hose lies in its way.</summary>
    Blocked = 6,
}
