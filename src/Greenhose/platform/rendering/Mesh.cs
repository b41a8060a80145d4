using System.Numerics;

namespace Greenhose.Platform;

/// <summary>
/// Triangle geometry in an object's local space: one vertex array with normals and texture coordinates, and one or
/// more index lists (sub-meshes; sub-mesh i is drawn with the renderer's material i). A front face winds clockwise
/// seen from the side its normal points to, so the face normal is cross(b − a, c − a). Meshes are assets shared by
/// reference; after any change <see cref="Version"/> grows so the host uploads again.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private readonly List<int[]> _subMeshes = new();

    public Mesh(string name = "Mesh") => Name = name;

    public string Name;

    /// <summary>Vertex positions; may be written in place (same count), followed by <see cref="MarkChanged"/>.</summary>
    public Vector3[] Vertices => _vertices;

    /// <summary>One unit normal per vertex; may be written in place, followed by <see cref="MarkChanged"/>.</summary>
    public Vector3[] Normals => _normals;

    /// <summary>One texture coordinate per vertex, (0, 0) at the texture's bottom left.</summary>
    public Vector2[] Uvs => _uvs;

    public int VertexCount => _vertices.Length;
    public int SubMeshCount => _subMeshes.Count;

    /// <summary>Grows by one on every change.</summary>
    public int Version { get; private set; }

    /// <summary>Triangle indices of a sub-mesh, three per triangle.</summary>
    public ReadOnlySpan<int> GetTriangles(int subMesh = 0) => _subMeshes[subMesh];

    /// <summary>
    /// Replaces the vertices. Empty normals or texture coordinates mean zeros; otherwise they must match the vertex
    /// count. The arrays are reused when the count stays, so a mesh rebuilt every frame does not allocate.
    /// </summary>
    public void SetGeometry(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Vector2> uvs)
    {
        if (normals.Length != 0 && normals.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {normals.Length} normals for {vertices.Length} vertices.", nameof(normals));
        if (uvs.Length != 0 && uvs.Length != vertices.Length)
            throw new ArgumentException($"Mesh '{Name}': {uvs.Length} texture coordinates for {vertices.Length} vertices.", nameof(uvs));
        foreach (var indices in _subMeshes)
            foreach (var index in indices)
                if (index >= vertices.Length)
                    throw new ArgumentException($"Mesh '{Name}': its triangles use vertex {index}, but only {vertices.Length} vertices are given; set the triangles first.", nameof(vertices));
        Fill(ref _vertices, vertices);
        Fill(ref _normals, normals, vertices.Length);
        Fill(ref _uvs, uvs, vertices.Length);
        MarkChanged();
    }

    /// <summary>Sets sub-mesh <paramref name="subMesh"/> (an existing one, or the next new one).</summary>
    public void SetTriangles(ReadOnlySpan<int> indices, int subMesh = 0)
    {
        if (subMesh < 0 || subMesh > _subMeshes.Count)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{Name}' has {_subMeshes.Count} sub-meshes; sub-mesh {subMesh} cannot be set.");
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} indices do not make whole triangles.", nameof(indices));
        foreach (var index in indices)
            if ((uint)index >= (uint)_vertices.Length)
                throw new ArgumentException($"Mesh '{Name}': index {index} is outside its {_vertices.Length} vertices.", nameof(indices));
        if (subMesh == _subMeshes.Count) _subMeshes.Add(indices.ToArray());
        else
        {
            var target = _subMeshes[subMesh];
            Fill(ref target, indices);
            _subMeshes[subMesh] = target;
        }
        MarkChanged();
    }

    /// <summary>Removes every sub-mesh; the vertices stay.</summary>
    public void ClearTriangles()
    {
        _subMeshes.Clear();
        MarkChanged();
    }

    /// <summary>Vertex normals from the triangles, each face counted by its area.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(_normals);
        foreach (var indices in _subMeshes)
        {
            for (var i = 0; i < indices.Length; i += 3)
            {
                var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
                var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                _normals[a] += face;
                _normals[b] += face;
                _normals[c] += face;
            }
        }
        for (var i = 0; i < _normals.Length; i++)
        {
            var length = _normals[i].Length();
            _normals[i] = length > 0f ? _normals[i] / length : Vector3.UnitY;
        }
        MarkChanged();
    }

    public void MarkChanged() => Version++;

    public override string ToString() => Name;

    // ---- primitives: unit size, centred on the origin ---------------------------------------------------------

    /// <summary>A cube of edge 1; each face has its own four vertices and the full texture.</summary>
    public static Mesh Cube()
    {
        var b = new MeshBuilder();
        (Vector3 Normal, Vector3 Up)[] faces =
        [
            (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
        ];
        foreach (var (n, up) in faces)
        {
            var right = Vector3.Cross(n, up);
            var centre = n * 0.5f;
            b.AddQuad(
                b.AddVertex(centre - (right + up) * 0.5f, n, new Vector2(0, 0)),
                b.AddVertex(centre + (up - right) * 0.5f, n, new Vector2(0, 1)),
                b.AddVertex(centre + (right + up) * 0.5f, n, new Vector2(1, 1)),
                b.AddVertex(centre + (right - up) * 0.5f, n, new Vector2(1, 0)));
        }
        return b.ToMesh("Cube");
    }

    /// <summary>A flat square in the x–z plane facing up (+y), <paramref name="size"/> units across.</summary>
    public static Mesh Plane(float size = 1f, int divisions = 1)
    {
        var b = new MeshBuilder();
        b.AddGrid(divisions, divisions, (u, v) => (new Vector3((u - 0.5f) * size, 0, (v - 0.5f) * size), Vector3.UnitY));
        return b.ToMesh("Plane");
    }

    /// <summary>A 1 × 1 square in the x–y plane facing the default camera (−z).</summary>
    public static Mesh Quad()
    {
        var b = new MeshBuilder();
        b.AddGrid(1, 1, static (u, v) => (new Vector3(u - 0.5f, v - 0.5f, 0), -Vector3.UnitZ));
        return b.ToMesh("Quad");
    }

    /// <summary>A sphere of diameter 1; texture u runs round the equator, v from the bottom pole to the top.</summary>
    public static Mesh Sphere(int segments = 24, int rings = 16)
    {
        var b = new MeshBuilder();
        b.AddGrid(Math.Max(3, segments), Math.Max(2, rings), static (u, v) =>
        {
            var (sinTheta, cosTheta) = MathF.SinCos(MathF.PI * (1f - v));
            var (sinPhi, cosPhi) = MathF.SinCos(2f * MathF.PI * u);
            var n = new Vector3(sinTheta * cosPhi, cosTheta, sinTheta * sinPhi);
            return (n * 0.5f, n);
        });
        return b.ToMesh("Sphere");
    }

    /// <summary>An upright cylinder of diameter 1 and height 1 with flat caps.</summary>
    public static Mesh Cylinder(int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        b.AddGrid(segments, 1, static (u, v) =>
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * u);
            return (new Vector3(cos * 0.5f, v - 0.5f, sin * 0.5f), new Vector3(cos, 0, sin));
        });
        foreach (var y in (ReadOnlySpan<float>)[0.5f, -0.5f])
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            var centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            var first = b.VertexCount;
            for (var i = 0; i < segments; i++)
            {
                var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / segments);
                b.AddVertex(new Vector3(cos * 0.5f, y, sin * 0.5f), n, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f));
            }
            for (var i = 0; i < segments; i++)
                b.AddTriangleFacing(centre, first + i, first + (i + 1) % segments);
        }
        return b.ToMesh("Cylinder");
    }

    private static void Fill<T>(ref T[] target, ReadOnlySpan<T> source, int length = -1)
    {
        if (length < 0) length = source.Length;
        if (target.Length != length) target = new T[length];
        if (source.IsEmpty) Array.Clear(target);
        else source.CopyTo(target);
    }
}
