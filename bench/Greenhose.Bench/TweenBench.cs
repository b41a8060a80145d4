/*
 * Starts Count long tweens once, then times single host steps while they run; the run with Count 0
 * gives the cost of a bare frame to compare with.
 */
using BenchmarkDotNet.Attributes;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>One headless frame with running tweens: half float tweens, half transform moves that never finish here.</summary>
[MemoryDiagnoser, MedianColumn]
public class TweenBench
{
    private HeadlessHost _host = null!;

    [Params(0, 10)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var value = 0f;
        for (var i = 0; i < Count; i++)
        {
            // Even indexes tween the one shared local, odd ones move an object of their own, so a
            // Count of 10 gives five of each.
            if (i % 2 == 0)
                Tweens.To(() => value, v => value = v, 1f, 1e7f).SetEase(Ease.OutQuad);
            else
                new GameObject("mover" + i).Transform.TweenPosition(new Vec3(i, 0f, 1f), 1e7f).SetEase(Ease.InOutSine);
        }
        _host.Step();
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
