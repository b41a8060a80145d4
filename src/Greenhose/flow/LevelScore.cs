using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Flow;

/// <summary>
/// How the board in play is going: the drags used on it (the one count of them), the stars they earn against the
/// board's par, and the coins the level brought in, with the win's bonus added when the level is won. A level
/// played again brings in only the bonus of the stars it adds to its best, as if its harvest had paid them.
/// </summary>
public sealed class LevelScore : SingletonBehaviour<LevelScore>
{
    public const string WON_LOG = "Won with ";

    /// <summary>Drags since the board was set up: each a grab and a release with at least one move between.</summary>
    public int Drags { get; private set; }

    /// <summary>Coins the level brought in, harvest and win bonus together; known once the level is won.</summary>
    public int CoinsWon { get; private set; }

    private int _coinsAtStart;
    // A level played again: its best stars before this play, read at the start since the win raises them.
    private int? _bestBefore;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    /// <summary>A drag has ended that moved its hose.</summary>
    public void CountDrag() => Drags++;

    /// <summary>A drag has been taken back.</summary>
    public void UncountDrag() => Drags = Math.Max(0, Drags - 1);

    /// <summary>The fewest drags that solve the board in play; without a stated one, the drags used so far.</summary>
    public int Par => GameManager.instance.currentLevel is { } board && board.IsAlive() && board.GetComponent<LevelInfo>() is { Par: > 0 } info
        ? info.Par
        : Drags;

    /// <summary>The stars the drags so far earn against the par; none on a garden whose par is not known.</summary>
    public int Stars => LevelChoice.instance.ParKnown ? StarsFor(Drags, Par) : 0;

    private static void PayAddedStars(int added)
    {
        var config = GameplayConfiguration.instance;
        var board = GameManager.instance.currentLevel;
        var harvest = board.IsAlive() ? board!.PlantsOnLevel * config.CoinsPerPlant : 0;
        if (added > 0) GameManager.instance.AddCoins((int)MathF.Ceiling(harvest * config.WinBonusPerStar * added));
    }

    /// <summary>3 within the par, 2 within one and a half times the par, else 1.</summary>
    public static int StarsFor(int drags, int par) => drags <= par ? 3 : 2 * drags <= 3 * par ? 2 : 1;

    private void OnGameStateChange(object? state, object? previous)
    {
        var progress = GameManager.instance.Progress;
        switch (state)
        {
            case GameState.PreGameplay:
                Drags = 0;
                CoinsWon = 0;
                _coinsAtStart = progress.coins;
                _bestBefore = LevelChoice.instance.Playing == LevelChoice.Kind.Replay ? LevelStars.Get(progress, LevelChoice.instance.Level) : null;
                break;
            case GameState.GameOverWin:
                var stars = Stars;
                GameManager.instance.AddBonusCoins(stars * GameplayConfiguration.instance.WinBonusPerStar);
                if (_bestBefore is { } best) PayAddedStars(stars - best);
                CoinsWon = Math.Max(0, progress.coins - _coinsAtStart);
                Log.Info($"{WON_LOG}{Drags} drags against a par of {Par}: {stars} stars, {CoinsWon} coins");
                break;
        }
    }
}
