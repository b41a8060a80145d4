using System.Numerics;
using System.Runtime.InteropServices;

namespace Greenhose.Platform;

/// <summary>Collects vertices and triangles for a generated mesh; reusable after <see cref="Clear"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _triangles = new();

    public int VertexCount => _vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle as given: front side clockwise (see <see cref="Mesh"/>).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A triangle whose front faces the way its vertex normals point, whatever order the corners come in.</summary>
    public void AddTriangleFacing(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0) (b, c) = (c, b);
        AddTriangle(a, b, c);
    }

    /// <summary>Two triangles over four corners in order round the quad.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangleFacing(a, b, c);
        AddTriangleFacing(a, c, d);
    }

    /// <summary>
    /// A surface sampled at (columns + 1) × (rows + 1) points: <paramref name="surface"/> maps texture coordinates
    /// (u, v) in 0..1 to a position and a normal.
    /// </summary>
    public void AddGrid(int columns, int rows, Func<float, float, (Vector3 Position, Vector3 Normal)> surface)
    {
        columns = Math.Max(1, columns);
        rows = Math.Max(1, rows);
        var first = VertexCount;
        for (var j = 0; j <= rows; j++)
        {
            for (var i = 0; i <= columns; i++)
            {
                var uv = new Vector2(i / (float)columns, j / (float)rows);
                var (position, normal) = surface(uv.X, uv.Y);
                AddVertex(position, normal, uv);
            }
        }
        for (var j = 0; j < rows; j++)
        {
            for (var i = 0; i < columns; i++)
            {
                var a = first + j * (columns + 1) + i;
                var c = a + columns + 1;
                // Corners that meet at a pole have no area; such a triangle is left out.
                AddFaceIfNotDegenerate(a, a + 1, c + 1);
                AddFaceIfNotDegenerate(a, c + 1, c);
            }
        }
    }

    /// <summary>Replaces the whole of <paramref name="mesh"/>: these vertices and one sub-mesh of these triangles.</summary>
    public void WriteTo(Mesh mesh)
    {
        mesh.ClearTriangles();
        mesh.SetGeometry(CollectionsMarshal.AsSpan(_vertices),
            CollectionsMarshal.AsSpan(_normals),
            CollectionsMarshal.AsSpan(_uvs));
        mesh.SetTriangles(CollectionsMarshal.AsSpan(_triangles), 0);
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name);
        WriteTo(mesh);
        return mesh;
    }

    public void Clear()
    {
        _vertices.Clear();
        _normals.Clear();
        _uvs.Clear();
        _triangles.Clear();
    }

    private void AddFaceIfNotDegenerate(int a, int b, int c)
    {
        var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
        if (face.LengthSquared() > 1e-12f) AddTriangleFacing(a, b, c);
    }
}
