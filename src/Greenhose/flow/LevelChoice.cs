using System.Globalization;
using Greenhose.Core;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Which board the game flow places: the next level of the player's progress (as the game always plays), a level
/// already won played again from the level select, or the daily garden. Only the progress's own levels move the
/// level counter and the count of level starts; every won level keeps its best stars, and a won daily garden its
/// date. A board won before pays no harvest, so playing it again is no way to coins: a level played again pays only
/// for the stars it adds. The menu, and the next level after a level played again, go back to the progress.
/// </summary>
public sealed class LevelChoice : SingletonBehaviour<LevelChoice>
{
    public enum Kind { Progress, Replay, Daily }

    public const string DAILY_TITLE = "Daily garden";

    public Kind Playing { get; private set; } = Kind.Progress;

    private int _replay;
    private GameObject? _dailyTemplate;
    private string _dailyDate = "";

    /// <summary>True when the board in play is the progress's next level, whose win raises the level counter.</summary>
    public bool AdvancesProgress => Playing == Kind.Progress;

    /// <summary>The harvest pays its coins: only on a board not won before (the daily garden once a day).</summary>
    public bool PaysHarvest => Playing switch
    {
        Kind.Replay => false,
        Kind.Daily => !DailyWins.HasWon(GameManager.instance.Progress, _dailyDate),
        _ => true,
    };

    /// <summary>The level played (counted from 0); the progress's next level unless another was chosen. Not a level for the daily garden.</summary>
    public int Level => Playing == Kind.Replay ? _replay : GameManager.instance.Progress.Level;

    /// <summary>What the screens call the board in play: "Level 4", or the daily garden.</summary>
    public string Title => Playing == Kind.Daily
        ? DAILY_TITLE
        : string.Format(CultureInfo.InvariantCulture, UI.GuiMenuPanel.LEVEL_TEXT, Level + 1);

    /// <summary>The date ("yyyy-MM-dd") of the daily garden being played, or none.</summary>
    public string? DailyDate => Playing == Kind.Daily ? _dailyDate : null;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    /// <summary>The daily garden's board while it is the one chosen; otherwise none, and the catalogue's level <see cref="Level"/> is placed.</summary>
    public GameObject? DailyTemplate => Playing == Kind.Daily ? _dailyTemplate : null;

    /// <summary>
    /// Plays level <paramref name="level"/> (counted from 0) with a fresh board: a level already won is played again,
    /// the next unplayed one is simply the progress's next level. Levels beyond it are not open yet.
    /// </summary>
    public bool PlayLevel(int level)
    {
        var progress = GameManager.instance.Progress.Level;
        if (level < 0 || level > progress) return false;
        Choose(level < progress ? Kind.Replay : Kind.Progress, level);
        GameManager.instance.StartLevel();
        return true;
    }

    /// <summary>Plays a daily garden: <paramref name="template"/> is its board, <paramref name="date"/> its day.</summary>
    public void PlayDaily(GameObject template, string date)
    {
        _dailyTemplate = template;
        _dailyDate = date;
        Choose(Kind.Daily, 0);
        GameManager.instance.StartLevel();
    }

    private void Choose(Kind kind, int replay)
    {
        Playing = kind;
        _replay = replay;
    }

    private void OnGameStateChange(object? state, object? previous)
    {
        switch (state)
        {
            case GameState.Menu:
                Choose(Kind.Progress, 0);
                break;
            case GameState.GameOverWin:
                OnWin();
                break;
        }
    }

    /// <summary>The board is won: its stars (or the day) are kept, and "next" means the player's next unplayed level.</summary>
    private void OnWin()
    {
        var progress = GameManager.instance.Progress;
        switch (Playing)
        {
            case Kind.Daily:
                DailyWins.Record(progress, _dailyDate);
                Choose(Kind.Progress, 0);
                break;
            case Kind.Replay:
                LevelStars.Raise(progress, _replay, LevelScore.instance.Stars);
                Choose(Kind.Progress, 0);
                break;
            default:
                LevelStars.Raise(progress, progress.Level, LevelScore.instance.Stars);
                break;
        }
    }
}
