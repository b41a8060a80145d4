using Greenhose.Platform;

namespace Greenhose.Core;

/// <summary>One hose: a chain of segments from its first end (Segments[0]) to its last.</summary>
public sealed class PlayerController : Component
{
    /// <summary>The hose's cells in chain order; neighbours lie on orthogonally adjacent cells.</summary>
    public PlayerSegment[] Segments = [];
    /// <summary>The hose's number, from 0; its slots carry the same number.</summary>
    public int Id;
    /// <summary>From the grab until the release.</summary>
    public bool IsMoving;

    /// <summary>Moves the hose one cell by its end <paramref name="selectedSegment"/> towards <paramref name="moveDir"/>.</summary>
    public void PerformMove(PlayerSegment selectedSegment, Vec3 moveDir)
    {
        _ = selectedSegment;
        _ = moveDir;
    }

    /// <summary>The hose has been grabbed.</summary>
    public void OnStartMoving() => IsMoving = true;

    /// <summary>The hose has been let go.</summary>
    public void OnStopMoving() => IsMoving = false;
}
