namespace Greenhose.Flow;

/// <summary>The game's states; the numbers are part of the contract with the screens.</summary>
public enum GameState
{
    SplashScreen = 0,
    Settings = 1,
    PreGameplay = 2,
    Gameplay = 3,
    PostGameplay = 4,
    Pause = 5,
    Menu = 6,
    GameOverWin = 7,
    GameOverLose = 8,
    Yardstick = 9,
}
