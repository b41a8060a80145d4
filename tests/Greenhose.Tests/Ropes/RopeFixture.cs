using Greenhose.Platform;

namespace Greenhose.Tests.Ropes;

/// <summary>
/// A rope in a headless scene, laid along +x from <c>start</c>, its first and last particles pinned to two objects
/// that a test can move (or unpinned, when <c>pinned</c> is false); with <c>clipEnd</c> the end object also clips the rope.
/// </summary>
internal sealed class RopeFixture : IDisposable
{
    public RopeFixture(Vec3 start, Vec3 end, float length = 4f, int particles = 30, bool pinned = true, Rotation? placement = null, bool clipEnd = false)
    {
        Host = new HeadlessHost();
        var rope = new GameObject("rope");
        rope.SetActive(false);
        rope.Transform.SetPositionAndRotation(start, placement ?? Rotation.Identity);
        rope.AddComponent<MeshRenderer>().SharedMaterial = new Material("hose", Color.Green);
        Start = new GameObject("start").Transform;
        End = new GameObject("end").Transform;
        Start.Position = start;
        End.Position = end;
        if (clipEnd) End.GameObject.AddComponent<RopeClip>();
        if (pinned)
        {
            Pin(rope, Start, 0);
            Pin(rope, End, particles - 1);
        }
        Actor = rope.AddComponent<RopeActor>();
        Actor.ParticleCount = particles;
        Actor.Length = length;
        rope.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public RopeActor Actor { get; }
    public Transform Start { get; }
    public Transform End { get; }

    public ParticleAttachment[] Attachments => Actor.GetComponents<ParticleAttachment>();

    public float TotalLength()
    {
        var p = Actor.Positions;
        var total = 0f;
        for (var i = 0; i + 1 < p.Length; i++) total += Vec3.Distance(p[i], p[i + 1]);
        return total;
    }

    /// <summary>How far any particle moved over <paramref name="seconds"/> more of simulation.</summary>
    public float MotionOver(double seconds)
    {
        var before = Actor.Positions.ToArray();
        Host.Run(seconds);
        var most = 0f;
        for (var i = 0; i < before.Length; i++) most = MathF.Max(most, Vec3.Distance(before[i], Actor.Positions[i]));
        return most;
    }

    private static void Pin(GameObject rope, Transform target, int particle)
    {
        var attachment = rope.AddComponent<ParticleAttachment>();
        attachment.Target = target;
        attachment.ParticleIndex = particle;
    }

    public void Dispose() => Host.Dispose();
}
