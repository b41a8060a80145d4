using BenchmarkDotNet.Attributes;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>One fixed step and one tube rewrite of every rope of the catalogue level with the most hose segments, booted as the game boots.</summary>
[MemoryDiagnoser, MedianColumn]
public class LevelRopesBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.BootGame();
        var levels = LevelsConfiguration.instance.AllLevels;
        var sizes = levels.Select(l => l.GetComponentsInChildren<PlayerSegment>(includeInactive: true).Length).ToArray();
        GameManager.instance.Progress.Level = Array.IndexOf(sizes, sizes.Max());
        _host.Run(2.0);
        if (Scene.FindObjectsOfType<RopeActor>().Length == 0) throw new InvalidOperationException("The level's ropes were not set up.");
    }

    [Benchmark]
    public void FixedStep() => _host.Runtime.Ropes.Step();

    [Benchmark]
    public void Tubes() => _host.Runtime.Ropes.Draw();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
