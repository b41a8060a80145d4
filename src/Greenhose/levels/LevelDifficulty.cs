namespace Greenhose.Levels;

/// <summary>
/// How hard a board is, as the solver measures it from its starting position.
/// </summary>
/// <param name="FewestDrags">The fewest drags (runs of steps of one end) that solve it: its par.</param>
/// <param name="FewestSteps">The fewest single-cell steps that solve it.</param>
/// <param name="DetourSteps">Fewest steps less the sum of each hose's own shortest way home with the others taken away: the steps spent making way.</param>
/// <param name="ReachableStates">Positions the hoses can be brought into from the start.</param>
/// <param name="ShortestFirstDrags">Different positions after a first drag from which the rest of a fewest-drags solution follows.</param>
/// <param name="Options">Different positions one drag (any end, any length) brings the hoses into from the start: the choice the player faces; -1 when not measured.</param>
public sealed record LevelDifficulty(int FewestDrags, int FewestSteps, int DetourSteps, int ReachableStates, int ShortestFirstDrags, int Options = -1)
{
    /// <summary>A level counts as needing a detour when one hose must make way for another for at least this many steps.</summary>
    public const int DETOUR = 2;

    public bool NeedsDetour => DetourSteps >= DETOUR;

    /// <summary>The share of the first drag's options from which a fewest-drags solution goes on (0 to 1; 0 when not measured).</summary>
    public double GoodShare => Options > 0 && ShortestFirstDrags > 0 ? (double)ShortestFirstDrags / Options : 0;
}
