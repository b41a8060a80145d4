using System.Collections;
using Greenhose.Core;
using Greenhose.Feedback;
using Greenhose.Platform;
using Greenhose.UI;

namespace Greenhose.Flow;

/// <summary>
/// The game flow: owns the game state and announces every change of it, places and removes the boards, keeps the
/// player's progress and coins, and saves them when the game goes to the background or quits.
/// </summary>
public sealed class GameManager : SingletonBehaviour<GameManager>
{
    public const string STATE_CHANGE_LOG = "GameManager state change from ";
    public const float FIRST_LEVEL_DELAY = 0.1f;

    /// <summary>The player's progress, read from the save file when the manager is created.</summary>
    public PlayerProgress Progress = null!;
    private GameState _previousGameState;
    private GameState _gameState = GameState.SplashScreen;
    /// <summary>The board in play; kept after the board is destroyed.</summary>
    public LevelManager? currentLevel;
    private bool _levelLoading;
    private int _coinsThisLvl;

    public GameState GameState
    {
        get => _gameState;
        private set
        {
            _previousGameState = _gameState;
            EventBus.Broadcast(Message.PreGameStateChange, value, _previousGameState);
            _gameState = value;
            EventBus.Broadcast(Message.PostGameStateChange, value, _previousGameState);
            Log.Info(STATE_CHANGE_LOG + _previousGameState + " to " + value);
        }
    }

    public GameState PreviousGameState => _previousGameState;

    protected internal override void Awake()
    {
        if (instance != this)
        {
            Scene.Destroy(GameObject);
            return;
        }
        Progress = PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();
        Progress.FillData();
        Time.TargetFrameRate = 60;
        Scene.DontDestroyOnLoad(GameObject);
    }

    protected internal override void Start()
    {
        if (instance != this) return;
        _gameState = GameState.Menu;
        GameState = GameState.Menu;
        Invoke(nameof(LoadLevel), FIRST_LEVEL_DELAY);
    }

    /// <summary>Plays the board the menu already shows. Ignored while a start runs and before the first board is placed.</summary>
    public void StartFirstLevel()
    {
        if (_levelLoading || !currentLevel.IsAlive()) return;
        StartSequence(StartLevelSequence(reload: false));
    }

    /// <summary>Replaces the board by the one for the current level counter and plays it.</summary>
    public void StartLevel()
    {
        if (_levelLoading || !currentLevel.IsAlive()) return;
        StartSequence(StartLevelSequence(reload: true));
    }

    /// <summary>A fresh copy of the same level; callers must not ask while a start or restart runs.</summary>
    public void RestartLevel() => StartSequence(RestartSequence());

    /// <summary>Removes the board, announces the menu a frame later and places a fresh board a frame after that.</summary>
    public void GoToMenu()
    {
        DestroyCurrentLevel();
        StartSequence(MenuSequence());
    }

    /// <summary>The board is solved: on to the harvest.</summary>
    public void OnLevelWin()
    {
        if (GameState == GameState.Gameplay) GameState = GameState.Yardstick;
    }

    /// <summary>The last plant is in: the level is won, and only then counted.</summary>
    public void OnYardstickFinished()
    {
        if (GameState != GameState.Yardstick) return;
        // A level played again or the daily garden is won without moving the counter on.
        var advances = LevelChoice.instance.AdvancesProgress;
        GameState = GameState.GameOverWin;
        if (advances) Progress.Level = PlayerProgress.AddToCount(Progress.Level, 1);
    }

    public void OnPostGameplay() => GameState = GameState.PostGameplay;

    public void OnLevelLose() => GameState = GameState.GameOverLose;

    /// <summary>Writes the progress to the save file.</summary>
    public void UpdateProgress() => PlayerProgressHelper.SavePlayerProgress(Progress);

    public void AddCoins(int coins)
    {
        Progress.coins = PlayerProgress.AddToCount(Progress.coins, coins);
        GUIGameplayPanel.instance.OnCoinsUpdated();
        _coinsThisLvl = PlayerProgress.AddToCount(_coinsThisLvl, coins);
    }

    /// <summary>Adds this level's coins times <paramref name="multiplier"/>, rounded up, and starts the level's count again.</summary>
    public void AddBonusCoins(float multiplier)
    {
        Progress.coins = PlayerProgress.AddToCount(Progress.coins, (long)MathF.Ceiling(_coinsThisLvl * multiplier));
        GUIGameplayPanel.instance.OnCoinsUpdated();
        _coinsThisLvl = 0;
    }

    /// <summary>Takes the coins if there are enough; the display is not refreshed.</summary>
    public bool SpendCoins(int coins)
    {
        if (Progress.coins < coins) return false;
        Progress.coins = PlayerProgress.AddToCount(Progress.coins, -(long)coins);
        return true;
    }

    protected internal override void OnApplicationPause(bool paused)
    {
        if (!paused || instance != this) return;
        RecordQuitTime();
        UpdateProgress();
    }

    protected internal override void OnApplicationQuit()
    {
        if (instance != this) return;
        RecordQuitTime();
        UpdateProgress();
    }

    private void RecordQuitTime() => Progress.appQuitTime = DateTime.Now.Ticks / (double)TimeSpan.TicksPerMinute;

    private int GetReapitingLevelIndex(int index) => LevelsConfiguration.instance.GetReapitingLevelIndex(index);

    private void LoadLevel()
    {
        var board = GameplayConfiguration.instance.DEBUG_LEVEL ? Scene.FindObjectOfType<LevelManager>() : null;
        if (board == null)
        {
            var choice = LevelChoice.instance;
            var template = choice.Template ?? LevelsConfiguration.instance.AllLevels[GetReapitingLevelIndex(choice.Level)];
            board = Scene.Instantiate(template).GetComponent<LevelManager>()!;
        }
        currentLevel = board;
        currentLevel.GetLevelElements();
        CameraManager.instance.SetCameraSize(currentLevel.CameraSize, currentLevel.CameraPos);
    }

    private void DestroyCurrentLevel()
    {
        currentLevel!.DestroyLevel();
        Scene.Destroy(currentLevel.GameObject);
    }

    private IEnumerator StartLevelSequence(bool reload)
    {
        _levelLoading = true;
        if (reload) DestroyCurrentLevel();
        yield return WaitForEndOfFrame.Instance;
        if (reload) LoadLevel();
        GameState = GameState.PreGameplay;
        _coinsThisLvl = 0;
        yield return WaitForEndOfFrame.Instance;
        GameState = GameState.Gameplay;
        if (LevelChoice.instance.AdvancesProgress) Progress.globalLevelDoneCount = PlayerProgress.AddToCount(Progress.globalLevelDoneCount, 1);
        _levelLoading = false;
    }

    private IEnumerator RestartSequence()
    {
        _levelLoading = true;
        DestroyCurrentLevel();
        yield return WaitForEndOfFrame.Instance;
        LoadLevel();
        GameState = GameState.PreGameplay;
        yield return WaitForEndOfFrame.Instance;
        GameState = GameState.Gameplay;
        _levelLoading = false;
    }

    private IEnumerator MenuSequence()
    {
        yield return null;
        GameState = GameState.Menu;
        yield return null;
        LoadLevel();
    }
}
