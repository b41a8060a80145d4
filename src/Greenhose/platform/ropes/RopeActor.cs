using System.Runtime.InteropServices;

namespace Greenhose.Platform;

/// <summary>
/// A rope: a chain of particles joined by links, stepped by position-based dynamics after each fixed step and drawn
/// as a smooth tube by the <see cref="MeshRenderer"/> on the same object. The <see cref="ParticleAttachment"/>s on
/// the same object pin particles to other objects, and keep holding them while off where their target carries a
/// <see cref="RopeClip"/>; the ground (y = 0) and the enabled <see cref="RopeCollider"/>s keep the particles out.
/// Nothing is allocated once the rope is enabled.
/// </summary>
public sealed class RopeActor : Component
{
    /// <summary>Particles in the chain, at least 2.</summary>
    public int ParticleCount = 16;
    /// <summary>Length of the rope at a stretching scale of 1; its rest shape runs this far along the object's +x.</summary>
    public float Length = 4f;
    /// <summary>Radius of the tube; particles keep this far above the ground and out of colliders.</summary>
    public float Radius = 0.15f;
    /// <summary>Passes over the links and colliders per substep.</summary>
    public int Iterations = 4;
    /// <summary>Substeps per fixed step; more keep fast pulls from tunnelling through thin posts.</summary>
    public int Substeps = 4;
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity = 9.81f;
    /// <summary>Rate per second at which the particles' speed dies away.</summary>
    public float Damping = 3f;
    /// <summary>Share of its sideways speed a particle touching the ground loses per substep.</summary>
    public float GroundFriction = 0.5f;
    /// <summary>
    /// How straight the rope keeps itself: particles two apart stay at least this share of two links apart, so
    /// slack lies in soft waves instead of folding back on itself. 0 lets it fold freely.
    /// </summary>
    public float Stiffness = 0.9f;
    /// <summary>
    /// Time constant in seconds with which a new stretching scale takes hold, starting from the rope's length at the
    /// change, so a rope let go of or pulled tight settles instead of jerking; 0 applies it at once.
    /// </summary>
    public float ScaleEaseSeconds = 0.25f;
    /// <summary>Vertices round the tube.</summary>
    public int Sides = 10;
    /// <summary>Rings of the tube per link: more make bends rounder.</summary>
    public int RingsPerLink = 2;

    private float _stretchingScale = 1f;
    private float _restScale = 1f;
    private Vec3[] _positions = [];
    private Vec3[] _previous = [];
    private bool[] _pinned = [];
    private ParticleAttachment[] _attachments = [];
    private RopeClip?[] _clips = [];
    private Vec3[] _pinFrom = [];
    private Vec3[] _pinTo = [];
    private bool[] _pinKnown = [];
    private Vec3[] _stepStart = [];
    private int _quietSteps;
    private int _shapeVersion = -1;
    private bool _redraw = true;
    private int _drawnPlacement;
    private float[] _ringCos = [];
    private float[] _ringSin = [];
    private Vec3[] _drawn = [];
    private Vec3[] _centres = [];
    private Mesh? _mesh;

    /// <summary>Factor on the rest length of every link: 1 as built, 0 pulls the rope tight between its pins.</summary>
    public float StretchingScale
    {
        get => _stretchingScale;
        set
        {
            _stretchingScale = Math.Max(0f, value);
            _restScale = ScaleEaseSeconds > 0f && _positions.Length == Count ? MeanLinkLength() / NominalLink : _stretchingScale;
            _quietSteps = 0;
        }
    }

    /// <summary>Rest length of one link now: the stretching scale's share of the built length once it has taken hold.</summary>
    public float LinkRestLength => NominalLink * _restScale;

    /// <summary>Particle positions in world space after the last step.</summary>
    public ReadOnlySpan<Vec3> Positions => _positions;

    /// <summary>The tube, regenerated in place every frame in which the rope moved.</summary>
    public Mesh? Mesh => _mesh;

    /// <summary>
    /// A rope that has lain still for a few steps with its pins, colliders and stretching scale unchanged is not
    /// stepped until one of them changes; most ropes on a board lie still most of the time.
    /// </summary>
    public bool IsSleeping => _quietSteps >= QUIET_STEPS_TO_SLEEP;

    private const int QUIET_STEPS_TO_SLEEP = 5;
    private const float QUIET_MOTION = 5e-4f;

    private int Count => Math.Max(2, ParticleCount);

    private float NominalLink => Length / (Count - 1);

    /// <summary>Every particle back on the rest shape at the object's current placement, at rest.</summary>
    public void ResetParticles()
    {
        if (_positions.Length != Count) return;
        for (var i = 0; i < _positions.Length; i++)
        {
            _positions[i] = Transform.TransformPoint(new Vec3(i * NominalLink, 0f, 0f));
            _previous[i] = _positions[i];
        }
        Array.Clear(_pinKnown);
        _restScale = _stretchingScale;
        _quietSteps = 0;
        _redraw = true;
    }

    protected internal override void Awake()
    {
        var count = Count;
        _positions = new Vec3[count];
        _previous = new Vec3[count];
        _pinned = new bool[count];
        _drawn = new Vec3[count];
        _stepStart = new Vec3[count];
        var rings = (count - 1) * Math.Max(1, RingsPerLink) + 1;
        _centres = new Vec3[rings];
        var sides = Math.Max(3, Sides);
        _ringCos = new float[sides + 1];
        _ringSin = new float[sides + 1];
        for (var j = 0; j <= sides; j++) (_ringSin[j], _ringCos[j]) = MathF.SinCos(2f * MathF.PI * j / sides);
        _mesh = CreateTube(rings, sides);
        if (GetComponent<MeshRenderer>() is { } renderer) renderer.Mesh = _mesh;
    }

    protected internal override void OnEnable()
    {
        _attachments = GetComponents<ParticleAttachment>();
        _clips = new RopeClip?[_attachments.Length];
        _pinFrom = new Vec3[_attachments.Length];
        _pinTo = new Vec3[_attachments.Length];
        _pinKnown = new bool[_attachments.Length];
        for (var a = 0; a < _attachments.Length; a++)
        {
            if (_attachments[a].Target?.GetComponent<RopeCollider>() is not { } own) continue;
            own.OwnRope = this;
            _clips[a] = own as RopeClip;
        }
        ResetParticles();
        GameObject.Owner!.Ropes.Add(this);
    }

    protected internal override void OnDisable() => GameObject.Owner!.Ropes.Remove(this);

    /// <summary>One fixed step of <paramref name="deltaTime"/> seconds against the (prepared) colliders that may reach the rope.</summary>
    internal void Simulate(float deltaTime, List<RopeCollider> colliders, List<RopeCollider> near, int shapeVersion)
    {
        if (deltaTime <= 0f) return;
        if (MarkPins() || shapeVersion != _shapeVersion) _quietSteps = 0;
        _shapeVersion = shapeVersion;
        if (IsSleeping) return;
        var substeps = Math.Max(1, Substeps);
        var h = deltaTime / substeps;
        var keep = MathF.Max(0f, 1f - Damping * h);
        var fall = new Vec3(0f, -Gravity * h * h, 0f);
        _restScale += (_stretchingScale - _restScale) * (ScaleEaseSeconds > 0f ? 1f - MathF.Exp(-deltaTime / ScaleEaseSeconds) : 1f);
        if (MathF.Abs(_restScale - _stretchingScale) < 1e-3f) _restScale = _stretchingScale;
        var rest = LinkRestLength;
        GatherNear(colliders, near);
        var nearby = CollectionsMarshal.AsSpan(near);
        _positions.AsSpan().CopyTo(_stepStart);

        for (var s = 1; s <= substeps; s++)
        {
            for (var i = 0; i < _positions.Length; i++)
            {
                if (_pinned[i]) continue;
                var velocity = (_positions[i] - _previous[i]) * keep;
                _previous[i] = _positions[i];
                _positions[i] += velocity + fall;
            }
            PlacePins(s / (float)substeps);
            for (var k = 0; k < Iterations; k++)
            {
                SolveLinks(rest, forward: (k & 1) == 0);
                SolveBends(rest);
                Collide(nearby);
            }
            ApplyGroundFriction();
        }
        for (var a = 0; a < _attachments.Length; a++)
            if (_pinKnown[a]) _pinFrom[a] = _pinTo[a];
        _redraw = true;
        var still = _restScale == _stretchingScale;
        for (var i = 0; still && i < _positions.Length; i++)
            still = Vec3.DistanceSquared(_positions[i], _stepStart[i]) < QUIET_MOTION * QUIET_MOTION;
        _quietSteps = still ? _quietSteps + 1 : 0;
    }

    /// <summary>Writes the tube for the current particles; pinned particles are drawn where their targets are now.</summary>
    internal void Draw()
    {
        if (_mesh == null) return;
        var placement = Transform.WorldVersion;
        var redraw = _redraw || placement != _drawnPlacement;
        for (var a = 0; a < _attachments.Length; a++)
            redraw |= IsLive(a) && PinPosition(_attachments[a]) != _drawn[Index(_attachments[a])];
        if (!redraw) return;
        _redraw = false;
        _drawnPlacement = placement;
        _positions.AsSpan().CopyTo(_drawn);
        for (var a = 0; a < _attachments.Length; a++)
            if (IsLive(a)) _drawn[Index(_attachments[a])] = PinPosition(_attachments[a]);
        WriteCentres();
        WriteRings();
        _mesh.MarkChanged();
    }

    // ---- simulation -----------------------------------------------------------------------------------------

    private void GatherNear(List<RopeCollider> colliders, List<RopeCollider> near)
    {
        var min = _positions[0];
        var max = min;
        for (var i = 1; i < _positions.Length; i++)
        {
            min = Vec3.Min(min, _positions[i]);
            max = Vec3.Max(max, _positions[i]);
        }
        // Room for the rope's own travel in this step: a pin moves well under a cell per step.
        var margin = new Vec3(Radius + 1f);
        min -= margin;
        max += margin;
        near.Clear();
        foreach (var collider in CollectionsMarshal.AsSpan(colliders))
            if (collider.OwnRope != this && collider.MayTouch(min, max)) near.Add(collider);
    }

    /// <summary>Takes the pins' targets for this step; true when a pin came, went or moved since the last step.</summary>
    private bool MarkPins()
    {
        Array.Clear(_pinned);
        var changed = false;
        for (var a = 0; a < _attachments.Length; a++)
        {
            var attachment = _attachments[a];
            if (!IsLive(a))
            {
                changed |= _pinKnown[a];
                _pinKnown[a] = false;
                continue;
            }
            _pinned[Index(attachment)] = true;
            var target = PinPosition(attachment);
            changed |= !_pinKnown[a] || target != _pinTo[a];
            _pinTo[a] = target;
            if (!_pinKnown[a]) _pinFrom[a] = target;
            _pinKnown[a] = true;
        }
        return changed;
    }

    /// <summary>Pins glide from where they were at the last step to where their targets are now.</summary>
    private void PlacePins(float progress)
    {
        for (var a = 0; a < _attachments.Length; a++)
        {
            if (!_pinKnown[a]) continue;
            var i = Index(_attachments[a]);
            _previous[i] = _positions[i];
            _positions[i] = Vec3.Lerp(_pinFrom[a], _pinTo[a], progress);
        }
    }

    private void SolveLinks(float rest, bool forward)
    {
        // Zero-length links pulled all the way would pile particles onto their neighbours; half steps spread them
        // evenly between the pins instead.
        var share = rest > 1e-4f ? 1f : 0.5f;
        var last = _positions.Length - 2;
        for (var n = 0; n <= last; n++)
        {
            var i = forward ? n : last - n;
            Separate(i, i + 1, rest, share, onlyWhenCloser: false);
        }
    }

    private void SolveBends(float rest)
    {
        var least = 2f * rest * Math.Clamp(Stiffness, 0f, 1f);
        if (least <= 0f) return;
        for (var i = 0; i + 2 < _positions.Length; i++) Separate(i, i + 2, least, 1f, onlyWhenCloser: true);
    }

    /// <summary>
    /// Moves particles <paramref name="a"/> and <paramref name="b"/> <paramref name="share"/> of the way to
    /// <paramref name="distance"/> apart, a pinned one not at all; with <paramref name="onlyWhenCloser"/> only when closer.
    /// </summary>
    private void Separate(int a, int b, float distance, float share, bool onlyWhenCloser)
    {
        var pinnedA = _pinned[a];
        var pinnedB = _pinned[b];
        if (pinnedA && pinnedB) return;
        var positions = _positions;
        var delta = positions[b] - positions[a];
        var length = delta.Length();
        if (length < 1e-7f || (onlyWhenCloser && length >= distance)) return;
        var correction = delta * (share * (length - distance) / length);
        if (pinnedA) positions[b] -= correction;
        else if (pinnedB) positions[a] += correction;
        else
        {
            positions[a] += correction * 0.5f;
            positions[b] -= correction * 0.5f;
        }
    }

    private void Collide(ReadOnlySpan<RopeCollider> near)
    {
        var positions = _positions;
        var radius = Radius;
        for (var i = 0; i < positions.Length; i++)
        {
            if (_pinned[i]) continue;
            ref var p = ref positions[i];
            foreach (var collider in near) collider.PushOut(ref p, radius);
            if (p.Y < radius) p.Y = radius;
        }
    }

    private void ApplyGroundFriction()
    {
        var keep = 1f - Math.Clamp(GroundFriction, 0f, 1f);
        for (var i = 0; i < _positions.Length; i++)
        {
            if (_pinned[i] || _positions[i].Y > Radius + 1e-4f) continue;
            var p = _positions[i];
            var q = _previous[i];
            _previous[i] = new Vec3(p.X - (p.X - q.X) * keep, q.Y, p.Z - (p.Z - q.Z) * keep);
        }
    }

    private float MeanLinkLength()
    {
        var total = 0f;
        for (var i = 0; i + 1 < _positions.Length; i++) total += Vec3.Distance(_positions[i], _positions[i + 1]);
        return total / (_positions.Length - 1);
    }

    /// <summary>Attachment <paramref name="a"/> holds its particle: it is on, or its target clips the rope.</summary>
    private bool IsLive(int a)
    {
        var attachment = _attachments[a];
        return (attachment.Enabled || _clips[a] is { IsActiveAndEnabled: true }) && !attachment.IsDestroyed && attachment.Target.IsAlive();
    }

    private int Index(ParticleAttachment attachment) => Math.Clamp(attachment.ParticleIndex, 0, _positions.Length - 1);

    private static Vec3 PinPosition(ParticleAttachment attachment) => attachment.Target!.TransformPoint(attachment.Offset);

    // ---- tube ---------------------------------------------------------------------------------------------------

    private static Mesh CreateTube(int rings, int sides)
    {
        var perRing = sides + 1;
        var mesh = new Mesh("Rope");
        var vertexCount = rings * perRing;
        mesh.SetGeometry(new Vec3[vertexCount], new Vec3[vertexCount], new System.Numerics.Vector2[vertexCount]);
        var triangles = new int[(rings - 1) * sides * 6];
        var t = 0;
        for (var k = 0; k < rings - 1; k++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = k * perRing + j;
                var b = a + 1;
                var c = b + perRing;
                var d = a + perRing;
                // Rings turn anticlockwise about the tangent, so (a, b, c) faces outward.
                triangles[t++] = a; triangles[t++] = b; triangles[t++] = c;
                triangles[t++] = a; triangles[t++] = c; triangles[t++] = d;
            }
        }
        mesh.SetTriangles(triangles);
        var uvs = mesh.Uvs;
        for (var k = 0; k < rings; k++)
            for (var j = 0; j <= sides; j++)
                uvs[k * perRing + j] = new System.Numerics.Vector2(j / (float)sides, k / (float)(rings - 1));
        return mesh;
    }

    /// <summary>Ring centres on a Catmull–Rom curve through the drawn particles.</summary>
    private void WriteCentres()
    {
        var per = Math.Max(1, RingsPerLink);
        var n = _drawn.Length;
        var r = 0;
        for (var i = 0; i < n - 1; i++)
        {
            var p1 = _drawn[i];
            var p2 = _drawn[i + 1];
            var p0 = i > 0 ? _drawn[i - 1] : 2f * p1 - p2;
            var p3 = i + 2 < n ? _drawn[i + 2] : 2f * p2 - p1;
            for (var s = 0; s < per; s++)
            {
                var t = s / (float)per;
                var t2 = t * t;
                var t3 = t2 * t;
                _centres[r++] = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
            }
        }
        _centres[r] = _drawn[n - 1];
    }

    /// <summary>Rings round the centres in the object's space; each ring's frame is carried from the last so the tube never twists.</summary>
    private void WriteRings()
    {
        var vertices = _mesh!.Vertices;
        var normals = _mesh.Normals;
        var perRing = _ringCos.Length;
        var toLocal = System.Numerics.Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var inverse) ? inverse : System.Numerics.Matrix4x4.Identity;
        var scale = Vec3.Abs(Transform.LossyScale);
        var radius = new Vec3(Radius) / Vec3.Max(scale, new Vec3(1e-6f));
        var centres = _centres;
        for (var k = 0; k < centres.Length; k++) centres[k] = Vec3.Transform(centres[k], toLocal);
        var normal = Vec3.Zero;
        for (var k = 0; k < centres.Length; k++)
        {
            var tangent = centres[Math.Min(k + 1, centres.Length - 1)] - centres[Math.Max(k - 1, 0)];
            tangent = tangent.LengthSquared() > 1e-12f ? Vec3.Normalize(tangent) : Vec3.UnitX;
            normal = k == 0 ? AnyPerpendicular(tangent) : normal - Vec3.Dot(normal, tangent) * tangent;
            normal = normal.LengthSquared() > 1e-12f ? Vec3.Normalize(normal) : AnyPerpendicular(tangent);
            var binormal = Vec3.Cross(tangent, normal);
            var first = k * perRing;
            for (var j = 0; j < perRing; j++)
            {
                var direction = normal * _ringCos[j] + binormal * _ringSin[j];
                vertices[first + j] = centres[k] + direction * radius;
                normals[first + j] = direction;
            }
        }
    }

    private static Vec3 AnyPerpendicular(Vec3 tangent)
    {
        var side = Vec3.Cross(tangent, MathF.Abs(tangent.Y) < 0.9f ? Vec3.UnitY : Vec3.UnitX);
        return Vec3.Normalize(side);
    }
}
