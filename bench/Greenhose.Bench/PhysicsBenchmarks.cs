using BenchmarkDotNet.Attributes;
using Greenhose.Platform;

namespace Greenhose.Bench;

/// <summary>Queries on a board-sized scene: 200 colliders (a floor, hose segments, plants).</summary>
[MemoryDiagnoser, MedianColumn]
public class PhysicsBenchmarks
{
    private readonly Collider[] _buffer = new Collider[10];
    private HeadlessHost _host = null!;
    private int _playerMask;
    private int _floorMask;
    private Ray _pointerRay;
    private Rigidbody _mover = null!;
    private bool _flip;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var player = LayerNames.NameToLayer("Player");
        var floor = new GameObject("floor") { Layer = LayerNames.NameToLayer("Floor") };
        floor.Transform.Position = new Vec3(4.5f, -0.05f, 4.5f);
        floor.AddComponent<BoxCollider>().Size = new Vec3(12, 0.1f, 12);
        // 100 segments on the board's cells, 99 plants around them: 200 colliders in all.
        for (var i = 0; i < 199; i++)
        {
            var go = new GameObject("c" + i) { Layer = i < 100 ? player : LayerNames.NameToLayer("Plant") };
            go.Transform.Position = new Vec3(i % 10, i < 100 ? 0.25f : 0.6f, i / 10 % 10);
            if (i < 100)
            {
                go.AddComponent<BoxCollider>().Size = new Vec3(0.9f, 0.5f, 0.9f);
                _mover = go.AddComponent<Rigidbody>();
            }
            else
            {
                go.AddComponent<SphereCollider>().Radius = 0.3f;
            }
        }
        _playerMask = LayerMask.GetMask("Player");
        _floorMask = LayerMask.GetMask("Floor");
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vec3(4.5f, 12, -6);
        camera.Transform.LookAt(new Vec3(4.5f, 0, 4.5f));
        var cam = camera.AddComponent<Camera>();
        _pointerRay = cam.ScreenPointToRay(cam.WorldToScreenPoint(new Vec3(6, 0, 3)));
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The cell-occupancy probe of a move.</summary>
    [Benchmark]
    public int OverlapBoxAtCell() => Physics.OverlapBoxNonAlloc(new Vec3(6, 0, 3), new Vec3(0.2f), _buffer, Rotation.Identity, LayerMask.Everything);

    /// <summary>A slot check: straight down onto a cell, hose segments only.</summary>
    [Benchmark]
    public bool RaycastDownOnCell() => Physics.Raycast(new Vec3(6, 1, 3), -Vec3.UnitY, out _, 10f, _playerMask);

    /// <summary>The pointer query: a 0.3 sphere from the camera, floor only.</summary>
    [Benchmark]
    public bool SphereCastFromCamera() => Physics.SphereCast(_pointerRay, 0.3f, out _, 200f, _floorMask);

    /// <summary>The slot check right after a body moved: the first query after any move refreshes every shape.</summary>
    [Benchmark]
    public bool RaycastAfterAMove()
    {
        _flip = !_flip;
        _mover.Position = new Vec3(9, _flip ? 0.25f : 0.3f, 9);
        return Physics.Raycast(new Vec3(6, 1, 3), -Vec3.UnitY, out _, 10f, _playerMask);
    }
}
