namespace Greenhose.Tests;

/// <summary>
/// Tests that measure the whole process (its managed memory) run after the others and by themselves, since the
/// other tests' allocations would show in their figures.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RunsAlone
{
    public const string Name = "Runs alone";
}
