namespace Greenhose.Flow;

/// <summary>Names of the game's events on the event bus.</summary>
public static class Message
{
    /// <summary>New state, previous state; sent before the state field changes.</summary>
    public const string PreGameStateChange = "PreGameStateChange";

    /// <summary>New state, previous state; sent after the state field has changed.</summary>
    public const string PostGameStateChange = "PostGameStateChange";

    /// <summary>No arguments; sent 0.05 s after every hose move.</summary>
    public const string OnPlayerMove = "OnPlayerMove";

    /// <summary>Declared for the screens; nothing sends it.</summary>
    public const string GUIPanelChange = "GUIPanelChange";
}
