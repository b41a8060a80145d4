using System.Collections;
using System.Globalization;
using Greenhose.Core;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Which board the game flow places: the next level of the player's progress (as the game always plays), a level
/// already won played again from the level select, the daily garden, or a garden of the player's own (built or
/// made to order). Only the progress's own levels move the
/// level counter and the count of level starts; every won level keeps its best stars, and a won daily garden its
/// date. The menu always goes back to the progress.
/// </summary>
public sealed class LevelChoice : SingletonBehaviour<LevelChoice>
{
    public enum Kind { Progress, Replay, Daily, Garden }

    public const string DAILY_TITLE = "Daily garden";

    public Kind Playing { get; private set; } = Kind.Progress;

    private int _replay;
    private GameObject? _dailyTemplate;
    private string _dailyDate = "";
    private GameObject? _gardenTemplate;
    private string _gardenTitle = "";
    private Action? _afterGarden;
    private Action? _next;

    /// <summary>True when the board in play is the progress's next level, whose win raises the level counter.</summary>
    public bool AdvancesProgress => Playing == Kind.Progress;

    /// <summary>The level played (counted from 0); the progress's next level unless another was chosen. Not a level for the daily garden.</summary>
    public int Level => Playing == Kind.Replay ? _replay : GameManager.instance.Progress.Level;

    /// <summary>What the screens call the board in play: "Level 4", or the daily garden.</summary>
    public string Title => Playing switch
    {
        Kind.Daily => DAILY_TITLE,
        Kind.Garden => _gardenTitle,
        _ => string.Format(CultureInfo.InvariantCulture, UI.GuiMenuPanel.LEVEL_TEXT, Level + 1),
    };

    /// <summary>The date ("yyyy-MM-dd") of the daily garden being played, or none.</summary>
    public string? DailyDate => Playing == Kind.Daily ? _dailyDate : null;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    /// <summary>The board of the daily garden or of a garden of the player's while one is chosen; otherwise none, and the catalogue's level <see cref="Level"/> is placed.</summary>
    public GameObject? ChosenTemplate => Playing switch
    {
        Kind.Daily => _dailyTemplate,
        Kind.Garden => _gardenTemplate,
        _ => null,
    };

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

    /// <summary>
    /// Plays a garden of the player's: <paramref name="template"/> is its board, <paramref name="title"/> what the
    /// screens call it. Its win moves no counter; the win screen's button then runs <paramref name="after"/>, if
    /// given, from the menu (back to where the garden came from).
    /// </summary>
    public void PlayGarden(GameObject template, string title, Action? after)
    {
        (_gardenTemplate, _gardenTitle, _afterGarden) = (template, title, after);
        Choose(Kind.Garden, 0);
        GameManager.instance.StartLevel();
    }

    /// <summary>The win screen's button: the next level, or back to where a garden of the player's came from.</summary>
    public void Next()
    {
        if (_next is not { } back)
        {
            GameManager.instance.StartLevel();
            return;
        }
        _next = null;
        GameManager.instance.GoToMenu();
        StartSequence(AfterMenu(back));
    }

    /// <summary>Runs once the menu has opened and its board is in place, so a screen opened then stays on top.</summary>
    private static IEnumerator AfterMenu(Action action)
    {
        while (GameManager.instance.GameState != GameState.Menu) yield return null;
        yield return null;
        yield return null;
        action();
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

    /// <summary>The board is won: its stars (or the day) are kept, and "next" means the level after it.</summary>
    private void OnWin()
    {
        var progress = GameManager.instance.Progress;
        switch (Playing)
        {
            case Kind.Daily:
                DailyWins.Record(progress, _dailyDate);
                Choose(Kind.Progress, 0);
                break;
            case Kind.Garden:
                _next = _afterGarden;
                Choose(Kind.Progress, 0);
                break;
            case Kind.Replay:
                LevelStars.Raise(progress, _replay, LevelScore.instance.Stars);
                if (_replay + 1 < progress.Level) Choose(Kind.Replay, _replay + 1);
                else Choose(Kind.Progress, 0);
                break;
            default:
                LevelStars.Raise(progress, progress.Level, LevelScore.instance.Stars);
                break;
        }
    }
}
