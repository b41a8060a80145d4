namespace Greenhose.UI;

/// <summary>The panels of the game; the member names appear in the panel log lines.</summary>
public enum PanelNameID
{
    Menu = 0,
    Settings = 1,
    Gameplay = 2,
    GameoverWin = 3,
    GameoverLose = 4,
    Pause = 5,
    /// <summary>The level select, opened from the menu.</summary>
    LevelSelect = 6,
    /// <summary>The garden builder, opened from the menu.</summary>
    Builder = 7,
    /// <summary>Gardens made to order, opened from the menu.</summary>
    NewGarden = 8,
    /// <summary>"Play a code", opened from the menu.</summary>
    PlayCode = 10,
    /// <summary>The player's gardens, opened from the menu.</summary>
    MyGardens = 11,
}
