using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Levels;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>
/// Keeps the board whole in any window: a level is framed for a wide window, and in one narrower than that (4:3, or
/// a tall one) the camera stands back until the floor and its fenced bed fit across. Behind the menu it stands back further, so the garden
/// sits small under the menu's cards, and playing brings it close. Done through the camera service's own framing, so
/// pointer rays and drawing stay one.
/// </summary>
public sealed class CameraFit : SingletonBehaviour<CameraFit>
{
    /// <summary>The most of the window's height the floor fills behind the menu.</summary>
    public const float MENU_FILL = 0.3f;
    /// <summary>In a window narrower than it is high, the floor fills at most this much of its height per unit of width over height.</summary>
    public const float TALL_FILL_PER_ASPECT = 0.4f;

    private (LevelManager? Board, int Width, int Height, bool Menu) _fitted;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    // A new board, a new window size or the menu coming or going is seen in the frame after.
    protected internal override void Update() => Fit();

    // Leaving the menu fits at once, so play starts on the play framing.
    private void OnGameStateChange(object? gameState, object? previousGameState) => Fit();

    private void Fit()
    {
        var board = GameManager.instance.currentLevel;
        if (!board.IsAlive() || board!.GetComponent<LevelInfo>() is not { Floor.Length: > 0 } info) return;
        var fitting = (Board: board, Width: Screen.Width, Height: Screen.Height, Menu: GameManager.instance.GameState == GameState.Menu);
        if (fitting == _fitted) return;
        _fitted = fitting;
        var aspect = (float)Screen.Width / Screen.Height;
        // A tall window keeps room above and below the board for the interface's rows and hints.
        var mostFill = MathF.Min(fitting.Menu ? MENU_FILL : 1f, aspect < 1f ? aspect * TALL_FILL_PER_ASPECT : 1f);
        var back = LevelFraming.PullBack(info.Floor.ToHashSet(), board.CameraPos, board.CameraSize, aspect, mostFill);
        CameraManager.instance.SetCameraSize(board.CameraSize + back, board.CameraPos);
    }
}
