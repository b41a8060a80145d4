/*
 * Times one step of a headless host over a scene built once in Setup. Spinner and Prober give the
 * frame its per-object work, one in Update and one in FixedUpdate. The scene stays in place
 * between runs, so the measured Frame contains no construction.
 */
using BenchmarkDotNet.Attributes;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>One whole frame of a busy scene: 300 objects with frame handlers, 50 colliders, 10 running tweens.</summary>
[MemoryDiagnoser, MedianColumn]
public class FrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void Update() => Angle += Time.DeltaTime;
    }

    private sealed class Prober : Component
    {
        public bool Hit;
        protected internal override void FixedUpdate() => Hit = Physics.CheckSphere(Transform.Position, 0.3f, LayerMask.Everything);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < 300; i++)
        {
            var go = new GameObject("object" + i);
            // Lays the objects one unit apart in rows of 20: object 45 sits at (5, 0, 2).
            go.Transform.Position = new Vec3(i % 20, 0, i / 20);
            go.AddComponent<Spinner>();
            if (i < 50)
            {
                go.AddComponent<BoxCollider>();
                go.AddComponent<Prober>();
            }
            // The huge duration keeps these tweens running through the whole measurement.
            if (i < 10) go.Transform.TweenPosition(new Vec3(i, 1, 0), 1e7f);
        }
        _host.Step(3);
    }

    [Benchmark]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
