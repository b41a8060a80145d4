using System.Collections;
using System.Globalization;
using Greenhose.Core;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// Which board the game flow places: the next level of the player's progress (as the game always plays), a level
/// already won played again from the level select, the daily garden, or a garden of the player's own or shared
/// with them. Only the progress's own levels move the level counter and the count of level starts; every won level
/// keeps its best stars, a won daily garden its date, and a won garden its stars by its board. A board won before
/// pays no harvest, so playing it again is no way to coins: a level played again pays only for the stars it adds.
/// The menu, and the next level after a level played again, go back to the progress.
/// </summary>
public sealed class LevelChoice : SingletonBehaviour<LevelChoice>
{
    public enum Kind { Progress, Replay, Daily, Garden }

    public const string DAILY_TITLE = "Daily garden";

    public Kind Playing { get; private set; } = Kind.Progress;

    private int _replay;
    private GameObject? _template;
    private string _dailyDate = "";
    private string _gardenKey = "";
    private string _gardenTitle = "";
    private Action? _afterGarden;
    private Action? _next;

    /// <summary>True when the board in play is the progress's next level, whose win raises the level counter.</summary>
    public bool AdvancesProgress => Playing == Kind.Progress;

    /// <summary>
    /// The harvest pays its coins: only on a board not won before (the daily garden once a day, a garden once, and
    /// one whose par is unknown never, since its wins are not kept).
    /// </summary>
    public bool PaysHarvest => Playing switch
    {
        Kind.Replay => false,
        Kind.Daily => !DailyWins.HasWon(GameManager.instance.Progress, _dailyDate),
        Kind.Garden => ParKnown && Gardens.GardenStars.Get(GameManager.instance.Progress, _gardenKey) == 0,
        _ => true,
    };

    /// <summary>The level played (counted from 0); the progress's next level unless another was chosen. Not a level for the daily garden.</summary>
    public int Level => Playing == Kind.Replay ? _replay : GameManager.instance.Progress.Level;

    /// <summary>What the screens call the board in play: "Level 4", or the daily garden.</summary>
    public string Title => Playing switch
    {
        Kind.Daily => DAILY_TITLE,
        Kind.Garden => _gardenTitle,
        _ => string.Format(CultureInfo.InvariantCulture, UI.GuiMenuPanel.LEVEL_TEXT, Level + 1),
    };

    /// <summary>False while a garden is played whose par the solver could not find: it earns no stars.</summary>
    public bool ParKnown { get; private set; } = true;

    /// <summary>The date ("yyyy-MM-dd") of the daily garden being played, or none.</summary>
    public string? DailyDate => Playing == Kind.Daily ? _dailyDate : null;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    /// <summary>The daily garden's or a garden's board while it is the one chosen; otherwise none, and the catalogue's level <see cref="Level"/> is placed.</summary>
    public GameObject? Template => Playing is Kind.Daily or Kind.Garden ? _template : null;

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
        _template = template;
        _dailyDate = date;
        Choose(Kind.Daily, 0);
        GameManager.instance.StartLevel();
    }

    /// <summary>
    /// Plays a garden outside the catalogue: <paramref name="template"/> is its board, <paramref name="key"/> what
    /// its stars are kept under, <paramref name="title"/> what the screens call it; without a known par it earns no stars.
    /// The win screen's button then runs <paramref name="after"/>, if given, from the menu (back to where it came from).
    /// </summary>
    public void PlayGarden(GameObject template, string key, string title, bool parKnown, Action? after = null)
    {
        _template = template;
        (_gardenKey, _gardenTitle, _afterGarden) = (key, title, after);
        Choose(Kind.Garden, 0);
        ParKnown = parKnown;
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
            case GameState.PreGameplay when Playing != Kind.Garden:
                // Kept through a garden's win, so its stars are counted as none; the next board has its par again.
                ParKnown = true;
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
            case Kind.Garden:
                if (ParKnown) Gardens.GardenStars.Raise(progress, _gardenKey, LevelScore.instance.Stars);
                _next = _afterGarden;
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
