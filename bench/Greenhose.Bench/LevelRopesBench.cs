using BenchmarkDotNet.Attributes;
using Greenhose.Core;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>
/// One fixed step of every rope of the catalogue level with the most hose segments, booted as the game boots:
/// with every rope kept awake (a far-off collider moves each step, as if a hose were dragged beside each rope),
/// and at rest, when the ropes sleep.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LevelRopesBench
{
    private HeadlessHost _host = null!;
    private Transform _stirrer = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.BootGame();
        var levels = LevelsConfiguration.instance.AllLevels;
        var sizes = levels.Select(l => l.GetComponentsInChildren<PlayerSegment>(includeInactive: true).Length).ToArray();
        GameManager.instance.Progress.Level = Array.IndexOf(sizes, sizes.Max());
        _host.Run(4.0);
        if (Scene.FindObjectsOfType<RopeActor>().Length == 0) throw new InvalidOperationException("The level's ropes were not set up.");
        var stirrer = new GameObject("stirrer");
        stirrer.SetActive(false);
        stirrer.Transform.Position = new Vec3(0f, 0f, -100f);
        stirrer.AddComponent<RopeSphereCollider>().Radius = 0.1f;
        stirrer.SetActive(true);
        _stirrer = stirrer.Transform;
    }

    [Benchmark]
    public void FixedStepAwake()
    {
        _stirrer.Position = new Vec3(++_tick % 2, 0f, -100f);
        _host.Runtime.Ropes.Step();
    }

    [Benchmark]
    public void FixedStepAtRest() => _host.Runtime.Ropes.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
