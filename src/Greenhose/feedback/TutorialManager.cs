using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Feedback;

/// <summary>
/// Teaches the first level: while it is played a hint shows and the hand drags a hose end along the level's path;
/// once the plants are up a second hint takes over and the hand goes. Nothing of it shows on any other level.
/// </summary>
public sealed class TutorialManager : SingletonBehaviour<TutorialManager>
{
    /// <summary>Shown while the first level is played.</summary>
    public GameObject? L0P0;
    /// <summary>The hand's path on the first level after its start, the first hose's first segment.</summary>
    public List<Vec3> L0Positions = new();
    /// <summary>Shown while the first level's plants are collected.</summary>
    public GameObject? L0P1;

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    private void OnGameStateChange(object? gameState, object? previousGameState)
    {
        // The lesson belongs to the first level itself, never to a daily garden played before it is won.
        if (GameManager.instance.Progress.Level != 0 || !LevelChoice.instance.AdvancesProgress) return;
        var hand = TutorialHandController.instance;
        switch (gameState)
        {
            case GameState.Gameplay:
                L0P0?.SetActive(true);
                if (Scene.FindObjectOfType<PlayerController>() is not { } hose) return;
                var path = new List<Vec3> { hose.Segments[0].Transform.Position };
                path.AddRange(L0Positions);
                // A restart of the level begins the hand afresh rather than beside the loop still running.
                hand.StopAnimation();
                hand.PressMoveSequenceAndReleaseAnim(path);
                break;
            case GameState.Yardstick:
                L0P0?.SetActive(false);
                L0P1?.SetActive(true);
                hand.StopAnimation();
                break;
            case GameState.GameOverWin:
                L0P0?.SetActive(false);
                L0P1?.SetActive(false);
                break;
            case GameState.Menu:
                // Left for the menu: the lesson waits for the level to start again.
                L0P0?.SetActive(false);
                L0P1?.SetActive(false);
                hand.StopAnimation();
                break;
        }
    }
}
