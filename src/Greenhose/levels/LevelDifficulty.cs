namespace Greenhose.Levels;

/// <summary>
/// How hard a board is, as the solver measures it from its starting position.
/// </summary>
/// <param name="FewestDrags">The fewest drags (runs of steps of one end) that solve it: its par.</param>
/// <param name="FewestSteps">The fewest single-cell steps that solve it.</param>
/// <param name="DetourSteps">Fewest steps less the sum of each hose's own shortest way home with the others taken away: the steps spent making way.</param>
/// <param name="ReachableStates">Positions the hoses can be brought into from the start.</param>
/// <param name="ShortestFirstDrags">Different positions after a first drag from which the rest of a fewest-drags solution follows.</param>
public sealed record LevelDifficulty(int FewestDrags, int FewestSteps, int DetourSteps, int ReachableStates, int ShortestFirstDrags)
{
    /// <summary>A level counts as needing a detour when one hose must make way for another for at least this many steps.</summary>
    public const int DETOUR = 2;

    public bool NeedsDetour => DetourSteps >= DETOUR;
}
