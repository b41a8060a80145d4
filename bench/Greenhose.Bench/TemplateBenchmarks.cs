using BenchmarkDotNet.Attributes;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>Copying a 40-object template (a small board: hoses of segments with bodies and colliders).</summary>
[MemoryDiagnoser, MedianColumn]
public class TemplateBenchmarks
{
    private HeadlessHost _host = null!;
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _template = GameObject.CreateTemplate("board");
        for (var h = 0; h < 3; h++)
        {
            var hose = GameObject.CreateTemplate("hose" + h);
            hose.Transform.SetParent(_template.Transform);
            for (var s = 0; s < 12; s++)
            {
                var segment = GameObject.CreateTemplate("segment" + s);
                segment.Transform.SetParent(hose.Transform);
                segment.Transform.LocalPosition = new Vec3(s, 0, h);
                segment.AddComponent<Rigidbody>().IsKinematic = true;
                segment.AddComponent<BoxCollider>().Size = new Vec3(0.9f, 0.5f, 0.9f);
            }
        }
        // 1 board + 3 hoses + 36 segments = 40 objects.
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Copy in, destroy at once, and one frame so the runtime drops the destroyed copy.</summary>
    [Benchmark]
    public void InstantiateAndRemove()
    {
        var copy = Scene.Instantiate(_template);
        Scene.DestroyImmediate(copy);
        _host.Step();
    }

    /// <summary>The frame alone, to subtract from the figure above.</summary>
    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host.Step();
}
