namespace Greenhose.Platform;

/// <summary>The program as a whole, as the game may ask things of it.</summary>
public static class Application
{
    /// <summary>
    /// Asks the host to end the program once this frame is over, the way closing the window does: the quit
    /// handlers run (the game saves) and the program exits normally.
    /// </summary>
    public static void Quit() => Runtime.Current.QuitRequested = true;
}
