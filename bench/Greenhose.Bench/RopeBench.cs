using BenchmarkDotNet.Attributes;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>
/// The rope simulation: one fixed step and one tube rewrite of a 30-particle rope pinned at both ends, its end
/// circling among posts and a sphere.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class RopeBench
{
    private HeadlessHost _host = null!;
    private Transform _end = null!;
    private int _tick;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var rope = new GameObject("rope");
        rope.SetActive(false);
        rope.AddComponent<MeshRenderer>().SharedMaterial = new Material("hose", Color.Green);
        var start = new GameObject("start").Transform;
        _end = new GameObject("end").Transform;
        start.Position = new Vec3(0f, 0.15f, 0f);
        _end.Position = new Vec3(3f, 0.15f, 1f);
        Pin(rope, start, 0);
        Pin(rope, _end, 29);
        var actor = rope.AddComponent<RopeActor>();
        actor.ParticleCount = 30;
        actor.Length = 4f;
        rope.SetActive(true);
        new GameObject("posts").AddComponent<RopeGridCollider>();
        var ball = new GameObject("ball");
        ball.Transform.Position = new Vec3(1.5f, 0f, 0.5f);
        ball.AddComponent<RopeSphereCollider>().Radius = 0.3f;
        _host.Run(1.0);
    }

    private static void Pin(GameObject rope, Transform target, int particle)
    {
        var attachment = rope.AddComponent<ParticleAttachment>();
        attachment.Target = target;
        attachment.ParticleIndex = particle;
    }

    [Benchmark]
    public void FixedStep()
    {
        MoveEnd();
        _host.Runtime.Ropes.Step();
    }

    [Benchmark]
    public void Tube()
    {
        MoveEnd();
        _host.Runtime.Ropes.Draw();
    }

    /// <summary>The end circles, so the rope never rests and the tube is drawn anew.</summary>
    private void MoveEnd()
    {
        _tick++;
        _end.Position = new Vec3(3f + 0.5f * MathF.Sin(_tick * 0.1f), 0.15f, 1f + 0.5f * MathF.Cos(_tick * 0.1f));
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
