using System.Numerics;
using Greenhose.Flow;
using Greenhose.Platform;

namespace Greenhose.Presentation;

/// <summary>
/// The ropes' content, built in code: the nozzle template, one rope template per hose length, the posts that keep
/// ropes in their cells, and the rope service that holds them.
/// </summary>
public static class RopeContent
{
    public const string HOSE_END = "HoseEnd";
    public const string FG_PLANE_MATERIAL = "FgPlaneMat";
    /// <summary>The shortest hose a rope template is built for: two cells, one end each.</summary>
    public const int MIN_HOSE_LENGTH = 2;
    /// <summary>The longest hose a template is built for; longer ones share its rope.</summary>
    public const int MAX_HOSE_LENGTH = 16;
    public const int PARTICLES_PER_CELL = 4;
    public const float ROPE_RADIUS = 0.17f;
    /// <summary>Length of a settled rope per cell of its hose; just under one keeps it taut round the posts.</summary>
    public const float SETTLED_LENGTH_PER_CELL = 0.6f;
    public const float POST_RADIUS = 0.1f;

    private static readonly Color Brass = Color.FromHex("#C9A23A");

    /// <summary>The nozzle: a brass cylinder along +z with a tapered tip, and a ring in the hose's colour (material entry 1).</summary>
    public static GameObject BuildHoseEnd()
    {
        var root = GameObject.CreateTemplate(HOSE_END);
        var nozzle = GameObject.CreateTemplate("Nozzle");
        nozzle.Transform.SetParent(root.Transform, worldPositionStays: false);
        nozzle.Transform.LocalPosition = new Vec3(0f, ROPE_RADIUS, 0f);
        var renderer = nozzle.AddComponent<MeshRenderer>();
        renderer.Mesh = NozzleMesh();
        renderer.SharedMaterials = [new Material("Brass", Brass), new Material("HoseEndRing", Color.White)];
        return root;
    }

    /// <summary>
    /// A rope template for hoses of <paramref name="segments"/> cells, inactive under <paramref name="parent"/>: the
    /// rope lies along +x with one attachment object per cell, each pinning every fourth particle.
    /// </summary>
    public static RopeController BuildRopeTemplate(int segments, Transform parent)
    {
        var root = new GameObject($"Rope{segments}");
        root.SetActive(false);
        root.Transform.SetParent(parent, worldPositionStays: false);
        var controller = root.AddComponent<RopeController>();

        var actorObject = new GameObject("RopeActor");
        actorObject.SetActive(false);
        actorObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        actorObject.Transform.LocalPosition = new Vec3(0f, ROPE_RADIUS, 0f);
        controller.Renderer = actorObject.AddComponent<MeshRenderer>();
        controller.Renderer.SharedMaterial = new Material("RopeUnset", Color.White);
        var actor = actorObject.AddComponent<RopeActor>();
        actor.ParticleCount = PARTICLES_PER_CELL * (segments - 1) + 1;
        actor.Length = (segments - 1) * SETTLED_LENGTH_PER_CELL / RopeController.SETTLED_STRETCHING_SCALE;
        actor.Radius = ROPE_RADIUS;
        controller.RopeActor = actor;

        controller.Attachments = new ParticleAttachment[segments];
        controller.AttachedColliders = new RopeCollider[segments];
        var spacing = actor.Length / (segments - 1);
        for (var i = 0; i < segments; i++)
        {
            var carrier = new GameObject($"Attachment{i}");
            carrier.Transform.SetParent(root.Transform, worldPositionStays: false);
            carrier.Transform.LocalPosition = new Vec3(i * spacing, ROPE_RADIUS, 0f);
            // The carrier's collider stays off: the posts keep every rope in its own hose's cells, and a shape on
            // this rope's path would only snag other ropes gliding in past this hose at set-up.
            var collider = carrier.AddComponent<RopeSphereCollider>();
            collider.Radius = 0f;
            collider.Enabled = false;
            controller.AttachedColliders[i] = collider;

            var attachment = actorObject.AddComponent<ParticleAttachment>();
            attachment.Target = carrier.Transform;
            attachment.ParticleIndex = i * PARTICLES_PER_CELL;
            attachment.Enabled = false;
            controller.Attachments[i] = attachment;
        }
        return controller;
    }

    /// <summary>
    /// The rope service with its templates and grid posts, on a new scene object; the foreground plane's material
    /// comes from the asset registry.
    /// </summary>
    public static RopesManager CreateRopesManager()
    {
        var managerObject = new GameObject(nameof(RopesManager));
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<RopesManager>();
        var templates = new GameObject("Ropes");
        templates.Transform.SetParent(managerObject.Transform, worldPositionStays: false);
        manager.Ropes = new RopeController[MAX_HOSE_LENGTH - MIN_HOSE_LENGTH + 1];
        for (var length = MIN_HOSE_LENGTH; length <= MAX_HOSE_LENGTH; length++)
            manager.Ropes[length - MIN_HOSE_LENGTH] = BuildRopeTemplate(length, templates.Transform);
        var grid = new GameObject("GridColliders");
        grid.Transform.SetParent(managerObject.Transform, worldPositionStays: false);
        grid.AddComponent<RopeGridCollider>().PostRadius = POST_RADIUS;
        manager.GridColliders = grid;
        manager.FgPlaneMat = AssetRegistry.Get<Material>(FG_PLANE_MATERIAL);
        managerObject.SetActive(true);
        return manager;
    }

    /// <summary>The foreground plane's material: white and opaque until the first ropes are set up, unlit.</summary>
    public static Material BuildFgPlaneMaterial() => new(FG_PLANE_MATERIAL, Color.White) { Unlit = true };

    private static Mesh NozzleMesh()
    {
        const int sides = 20;
        // The brass reaches well back over the rope, so the rope's end stays inside it while a connected end
        // pushes the nozzle outward.
        var body = new MeshBuilder();
        Disc(body, sides, -0.45f, 0.2f, facingForward: false);
        Lathe(body, sides, (-0.45f, 0.2f), (0.24f, 0.2f));
        Lathe(body, sides, (0.24f, 0.2f), (0.4f, 0.11f));
        Disc(body, sides, 0.4f, 0.11f, facingForward: true);
        var ring = new MeshBuilder();
        Lathe(ring, sides, (-0.2f, 0.24f), (-0.06f, 0.24f));
        Disc(ring, sides, -0.06f, 0.24f, facingForward: true);
        Disc(ring, sides, -0.2f, 0.24f, facingForward: false);
        return Combine("Nozzle", body.ToMesh("NozzleBody"), ring.ToMesh("NozzleRing"));
    }

    /// <summary>A band round the z axis from (z, radius) <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static void Lathe(MeshBuilder builder, int sides, (float Z, float Radius) from, (float Z, float Radius) to)
    {
        var slope = (from.Radius - to.Radius) / (to.Z - from.Z);
        builder.AddGrid(sides, 1, (u, v) =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * u);
            var radius = from.Radius + (to.Radius - from.Radius) * v;
            var z = from.Z + (to.Z - from.Z) * v;
            return (new Vec3(cos * radius, sin * radius, z), Vec3.Normalize(new Vec3(cos, sin, slope)));
        });
    }

    private static void Disc(MeshBuilder builder, int sides, float z, float radius, bool facingForward)
    {
        var normal = facingForward ? Vec3.UnitZ : -Vec3.UnitZ;
        builder.AddGrid(sides, 1, (u, v) =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * u);
            return (new Vec3(cos * radius * v, sin * radius * v, z), normal);
        });
    }

    /// <summary>One mesh whose sub-mesh i is part i.</summary>
    private static Mesh Combine(string name, params Mesh[] parts)
    {
        var vertices = new List<Vec3>();
        var normals = new List<Vec3>();
        var uvs = new List<Vector2>();
        foreach (var part in parts)
        {
            vertices.AddRange(part.Vertices);
            normals.AddRange(part.Normals);
            uvs.AddRange(part.Uvs);
        }
        var mesh = new Mesh(name);
        mesh.SetGeometry(vertices.ToArray(), normals.ToArray(), uvs.ToArray());
        var offset = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var triangles = parts[i].GetTriangles().ToArray();
            for (var t = 0; t < triangles.Length; t++) triangles[t] += offset;
            mesh.SetTriangles(triangles, i);
            offset += parts[i].VertexCount;
        }
        return mesh;
    }
}
