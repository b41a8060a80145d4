using System.Numerics;
using Greenhose.Flow;
using Greenhose.Levels;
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
    public const string ROPE_SHADOW = "Shadow";
    /// <summary>The shadow is the tube squashed to this share of its height.</summary>
    public const float SHADOW_FLATNESS = 0.02f;

    private static readonly Color Brass = Color.FromHex("#C9A23A");

    /// <summary>
    /// The nozzle: a brass coupling round the rope's end and, in the hose's colour (material entry 1), a ring on the
    /// coupling and a six-sided cap with a tapered tip. The hose's symbol lies flat on the cap's top face, and a
    /// glowing shell over the cap, off until the hose is finished, shows that both its ends are connected.
    /// </summary>
    public static GameObject BuildHoseEnd()
    {
        var root = GameObject.CreateTemplate(HOSE_END);
        var nozzle = PieceTemplates.Part(root, NOZZLE, new Vec3(0f, ROPE_RADIUS, 0f));
        var renderer = nozzle.AddComponent<MeshRenderer>();
        renderer.Mesh = NozzleMesh();
        renderer.SharedMaterials = [new Material("Brass", Brass), new Material("HoseEndRing", Color.White)];
        var glow = PieceTemplates.Part(nozzle, NOZZLE_GLOW, Vec3.Zero);
        glow.AddComponent<MeshRenderer>().Mesh = GlowMesh();
        glow.SetActive(false);
        var symbol = PieceTemplates.Part(nozzle, NOZZLE_SYMBOL, new Vec3(0f, CapFlat(GlowRadius) + 0.004f, CapMiddle));
        symbol.Transform.LocalScale = new Vec3(SYMBOL_SIZE);
        symbol.AddComponent<MeshRenderer>();
        return root;
    }

    public const string NOZZLE = "Nozzle";
    public const string NOZZLE_GLOW = "Glow";
    public const string NOZZLE_SYMBOL = "Symbol";
    /// <summary>Width of the symbol on a nozzle's cap.</summary>
    public const float SYMBOL_SIZE = 0.24f;

    // The nozzle along +z: coupling from its back to the cap, the cap, then the tip.
    private const float NozzleBack = NOZZLE_BACK, CapBack = -0.02f, CapFront = 0.26f, TipFront = NOZZLE_TIP;
    /// <summary>Where a nozzle begins behind its cell's middle, and where its tip ends ahead of it.</summary>
    public const float NOZZLE_BACK = -0.32f, NOZZLE_TIP = 0.4f;
    /// <summary>
    /// A hose of two cells has smaller nozzles, tips where a long hose's are: two full ones left a sliver of hose
    /// between them and looked like two nozzles stacked together.
    /// </summary>
    public const float SHORT_HOSE_NOZZLE = 0.7f;
    private const float CouplingRadius = 0.19f, RingRadius = 0.225f, CapRadius = 0.24f, TipRadius = 0.11f, GlowRadius = 0.255f;
    private const float CapMiddle = (CapBack + CapFront) / 2f;

    /// <summary>Height of a six-sided cap's flat top above its axis.</summary>
    private static float CapFlat(float radius) => radius * MathF.Cos(MathF.PI / 6f);

    /// <summary>
    /// A rope template for hoses of <paramref name="segments"/> cells, inactive under <paramref name="parent"/>: the
    /// rope lies along +x with one attachment object per cell, each pinning every fourth particle and clipping the
    /// rope through itself.
    /// </summary>
    public static RopeController BuildRopeTemplate(int segments, Transform parent, Material shadow)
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
        // The rope's own tube pressed flat on the grass: shown under a lifted hose.
        var shadowObject = new GameObject(ROPE_SHADOW);
        shadowObject.SetActive(false);
        shadowObject.Transform.SetParent(root.Transform, worldPositionStays: false);
        shadowObject.Transform.LocalScale = new Vec3(1f, SHADOW_FLATNESS, 1f);
        controller.Shadow = shadowObject.AddComponent<MeshRenderer>();
        controller.Shadow.SharedMaterial = shadow;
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
            // The rope is clipped through every carrier: let go of between its ends, it still runs through the
            // middle of each of its hose's cells, bending only there.
            controller.AttachedColliders[i] = carrier.AddComponent<RopeClip>();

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
        var shadow = new Material("RopeShadow", new Color(0.04f, 0.1f, 0.04f, 0.35f)) { Unlit = true };
        var templates = new GameObject("Ropes");
        templates.Transform.SetParent(managerObject.Transform, worldPositionStays: false);
        manager.Ropes = new RopeController[MAX_HOSE_LENGTH - MIN_HOSE_LENGTH + 1];
        for (var length = MIN_HOSE_LENGTH; length <= MAX_HOSE_LENGTH; length++)
            manager.Ropes[length - MIN_HOSE_LENGTH] = BuildRopeTemplate(length, templates.Transform, shadow);
        var grid = new GameObject("GridColliders");
        grid.Transform.SetParent(managerObject.Transform, worldPositionStays: false);
        grid.AddComponent<RopeGridCollider>().PostRadius = POST_RADIUS;
        manager.GridColliders = grid;
        manager.FgPlaneMat = AssetRegistry.Get<Material>(FG_PLANE_MATERIAL);
        managerObject.SetActive(true);
        return manager;
    }

    /// <summary>The foreground plane's material: white and opaque until the first ropes are set up, unlit, laid over the whole scene.</summary>
    public static Material BuildFgPlaneMaterial() => new(FG_PLANE_MATERIAL, Color.White) { Unlit = true, Overlay = true };

    private static Mesh NozzleMesh()
    {
        const int sides = 20;
        // The coupling reaches well back over the rope, so the rope's end stays inside it while a connected end
        // pushes the nozzle outward.
        var brass = new MeshBuilder();
        Disc(brass, sides, NozzleBack, CouplingRadius, facingForward: false);
        Lathe(brass, sides, (NozzleBack, CouplingRadius), (CapBack, CouplingRadius));
        var colour = new MeshBuilder();
        Lathe(colour, sides, (-0.24f, RingRadius), (-0.12f, RingRadius));
        Disc(colour, sides, -0.12f, RingRadius, facingForward: true);
        Disc(colour, sides, -0.24f, RingRadius, facingForward: false);
        AddHexPrism(colour, CapBack, CapFront, CapRadius);
        Lathe(colour, sides, (CapFront, CapFlat(CapRadius)), (TipFront, TipRadius));
        Disc(colour, sides, TipFront, TipRadius, facingForward: true);
        return Combine("Nozzle", brass.ToMesh("NozzleBrass"), colour.ToMesh("NozzleColour"));
    }

    /// <summary>A shell just over the cap, in the glow material.</summary>
    private static Mesh GlowMesh()
    {
        var builder = new MeshBuilder();
        AddHexPrism(builder, CapBack - 0.01f, CapFront + 0.01f, GlowRadius);
        return builder.ToMesh("NozzleGlow");
    }

    /// <summary>A six-sided prism along z with a flat face on top, each face with its own normal, closed at both ends.</summary>
    private static void AddHexPrism(MeshBuilder builder, float back, float front, float radius)
    {
        Vec3 Corner(int k, float z)
        {
            var (sin, cos) = MathF.SinCos(k * MathF.PI / 3f);
            return new Vec3(cos * radius, sin * radius, z);
        }
        for (var k = 0; k < 6; k++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI / 6f + k * MathF.PI / 3f);
            var normal = new Vec3(cos, sin, 0f);
            builder.AddQuad(
                builder.AddVertex(Corner(k, back), normal, new Vector2(0f, 0f)),
                builder.AddVertex(Corner(k + 1, back), normal, new Vector2(1f, 0f)),
                builder.AddVertex(Corner(k + 1, front), normal, new Vector2(1f, 1f)),
                builder.AddVertex(Corner(k, front), normal, new Vector2(0f, 1f)));
        }
        foreach (var (z, normal) in (ReadOnlySpan<(float, Vec3)>)[(back, -Vec3.UnitZ), (front, Vec3.UnitZ)])
        {
            var centre = builder.AddVertex(new Vec3(0f, 0f, z), normal, new Vector2(0.5f, 0.5f));
            for (var k = 0; k < 6; k++)
                builder.AddTriangleFacing(centre, builder.AddVertex(Corner(k, z), normal, Vector2.Zero), builder.AddVertex(Corner(k + 1, z), normal, Vector2.One));
        }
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
