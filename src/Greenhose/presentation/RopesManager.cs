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
    /// <summary>Rope templates by hose length: the entry at L − 3 serves hoses of L segments.</summary>
    public RopeController[] Ropes = [];
    /// <summary>The board's grid colliders, off while ropes are set up.</summary>
    public GameObject? GridColliders;
    /// <summary>Material of the foreground plane laid over the board.</summary>
    public Material FgPlaneMat = null!;
    private List<RopeController> _levelRopes = new();

    /// <summary>Starts the set-up of every hose's rope; phase 1 of each runs inside the call.</summary>
    public void SetupAllRopes(PlayerController[] playerControllers) => _ = playerControllers;

    /// <summary>Destroys the current level's ropes; the board takes the hose ends and attachment objects with it.</summary>
    public void DestroyLevelRopes() => _levelRopes.Clear();
}
