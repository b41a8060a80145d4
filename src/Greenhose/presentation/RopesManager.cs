using System.Collections;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Presentation;

/// <summary>
/// Makes a rope for every hose of a level from the template for its length, takes them down with the level, and
/// fades the foreground plane away after set-up and back in on a win.
/// </summary>
public sealed class RopesManager : SingletonBehaviour<RopesManager>
{
    public const float SETUP_SECONDS = 0.6f;
    public const float FADE_SECONDS = 0.3f;

    /// <summary>Rope templates by hose length: the entry at L − <see cref="RopeContent.MIN_HOSE_LENGTH"/> serves hoses of L segments.</summary>
    public RopeController[] Ropes = [];
    /// <summary>The board's grid colliders, off while ropes are set up.</summary>
    public GameObject? GridColliders;
    /// <summary>Material of the foreground plane laid over the board.</summary>
    public Material FgPlaneMat = null!;
    private List<RopeController> _levelRopes = new();

    protected internal override void OnEnable() => EventBus.Register(Message.PostGameStateChange, OnGameStateChange);

    protected internal override void OnDisable() => EventBus.Unregister(Message.PostGameStateChange, OnGameStateChange);

    /// <summary>Starts the set-up of every hose's rope; phase 1 of each runs inside the call.</summary>
    public void SetupAllRopes(PlayerController[] playerControllers) => StartSequence(SetupAllRopesSequence(playerControllers));

    /// <summary>Destroys the current level's ropes; the board takes the hose ends and attachment objects with it.</summary>
    public void DestroyLevelRopes()
    {
        foreach (var rope in _levelRopes) Scene.Destroy(rope.GameObject);
        _levelRopes.Clear();
    }

    private IEnumerator SetupAllRopesSequence(PlayerController[] playerControllers)
    {
        GridColliders?.SetActive(false);
        foreach (var playerController in playerControllers) SetupRope(playerController);
        yield return new WaitForSeconds(SETUP_SECONDS);
        FadePlane(Color.Clear);
        GridColliders?.SetActive(true);
    }

    /// <summary>
    /// Copies the template for the hose's length and binds it. A hose longer or shorter than every template gets
    /// the nearest one, whose attachments then spread evenly along the hose.
    /// </summary>
    private void SetupRope(PlayerController playerController)
    {
        var template = Ropes[Math.Clamp(playerController.Segments.Length - RopeContent.MIN_HOSE_LENGTH, 0, Ropes.Length - 1)];
        var rope = Scene.Instantiate(template, template.Transform.Parent);
        rope.GameObject.SetActive(true);
        rope.SetupRope(playerController);
        _levelRopes.Add(rope);
    }

    private void OnGameStateChange(object? gameState, object? previousGameState)
    {
        if (gameState is GameState.GameOverWin) FadePlane(Color.White);
    }

    private void FadePlane(Color color)
    {
        if (FgPlaneMat != null) FgPlaneMat.TweenColor(color, FADE_SECONDS).SetTarget(this);
    }
}
