using Greenhose.Platform;

namespace Greenhose.Tests.Ropes;

/// <summary>A rope in a headless scene, pinned by its first and last particle to two movable objects.</summary>
internal sealed class RopeFixture : IDisposable
{
    public RopeFixture(int particles = 30, float length = 4f, Vec3? start = null, Vec3? end = null)
    {
        Host = new HeadlessHost();
        var rope = new GameObject("rope");
        rope.SetActive(false);
        rope.Transform.Position = start ?? Vec3.Zero;
        rope.AddComponent<MeshRenderer>().SharedMaterial = new Material("hose", Color.Green);
        Start = new GameObject("start").Transform;
        End = new GameObject("end").Transform;
        Start.Position = start ?? Vec3.Zero;
        End.Position = end ?? new Vec3(length, 0f, 0f);
        First = Pin(rope, Start, 0);
        Last = Pin(rope, End, particles - 1);
        Actor = rope.AddComponent<RopeActor>();
        Actor.ParticleCount = particles;
        Actor.Length = length;
        rope.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public RopeActor Actor { get; }
    public Transform Start { get; }
    public Transform End { get; }
    public ParticleAttachment First { get; }
    public ParticleAttachment Last { get; }

    public static ParticleAttachment Pin(GameObject rope, Transform target, int particle)
    {
        var attachment = rope.AddComponent<ParticleAttachment>();
        attachment.Target = target;
        attachment.ParticleIndex = particle;
        return attachment;
    }

    public void Dispose() => Host.Dispose();
}
