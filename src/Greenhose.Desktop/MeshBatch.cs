using System.Numerics;
using System.Runtime.InteropServices;
using Greenhose.Platform;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;

namespace Greenhose.Desktop;

/// <summary>
/// The solid parts drawn with one look (colour, texture, light), merged in world space into one buffer and drawn at
/// once. A board is a hundred fence posts and tiles of a few looks; a draw call each is what a software renderer
/// cannot afford. Each part's texture offset goes into its texture coordinates, so tiles whose own materials differ
/// only there share a batch.
/// The merged buffer stays on the GPU between frames and is built again only when a member moved, its mesh changed,
/// or a part came or went, since merging and uploading a whole board every frame costs more than drawing it.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private const int MaximumVertices = ushort.MaxValue + 1;

    /// <summary>A part drawn in this batch, with the mesh and placement it had when it was seen.</summary>
    public readonly record struct Member(
        MeshRenderer Renderer, int Part, Platform.Material Material, Vector2 Offset, Platform.Mesh Mesh, int MeshVersion, int WorldVersion);

    private readonly List<Member> _members = new();
    private readonly List<Member> _merged = new();
    private bool _mergedFits;
    private GpuMesh _gpu;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int _vertexCount;
    private int _indexCount;

    /// <summary>This frame's parts, in the order they were added.</summary>
    public IReadOnlyList<Member> Members => _members;

    public long LastUsedFrame { get; set; }

    public void Add(MeshRenderer renderer, int part, Platform.Material material)
    {
        var mesh = renderer.Mesh!;
        _members.Add(new Member(renderer, part, material, material.MainTextureOffset, mesh, mesh.Version, renderer.Transform.WorldVersion));
    }

    /// <summary>Forgets this frame's parts; the merged buffer stays for the next frame.</summary>
    public void Clear() => _members.Clear();

    /// <summary>
    /// This frame's parts as one mesh in world space, ready to draw with no further placement or texture offset, built again only if
    /// they differ from the last merge; false when they are too many vertices for one buffer (then they are drawn
    /// one by one).
    /// </summary>
    public bool TryMerge(out GpuMesh merged)
    {
        if (!CollectionsMarshal.AsSpan(_members).SequenceEqual(CollectionsMarshal.AsSpan(_merged)))
        {
            _merged.Clear();
            _merged.AddRange(_members);
            _mergedFits = Merge();
        }
        merged = _gpu;
        merged.VertexCount = _vertexCount;
        merged.TriangleCount = _indexCount / 3;
        return _mergedFits;
    }

    public void Dispose()
    {
        if (_gpu.VaoId != 0) Raylib.UnloadMesh(_gpu);
        _gpu = default;
        (_vertexCapacity, _indexCapacity) = (0, 0);
        _merged.Clear();
    }

    private bool Merge()
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var member in _members)
        {
            vertexCount += member.Mesh.VertexCount;
            indexCount += member.Mesh.GetTriangles(member.Part).Length;
        }
        if (vertexCount > MaximumVertices || indexCount == 0) return false;
        Reserve(vertexCount, indexCount);

        int v = 0, k = 0;
        foreach (var (renderer, part, _, offset, mesh, _, _) in _members)
        {
            var world = renderer.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            var uvs = mesh.Uvs;
            for (var i = 0; i < vertices.Length; i++)
            {
                var p = Vector3.Transform(vertices[i], world);
                var n = Vector3.TransformNormal(normals[i], normalMatrix);
                var length = n.Length();
                if (length > 0f) n /= length;
                var at = (v + i) * 3;
                (_gpu.Vertices[at], _gpu.Vertices[at + 1], _gpu.Vertices[at + 2]) = (p.X, p.Y, p.Z);
                (_gpu.Normals[at], _gpu.Normals[at + 1], _gpu.Normals[at + 2]) = (n.X, n.Y, n.Z);
                (_gpu.TexCoords[(v + i) * 2], _gpu.TexCoords[(v + i) * 2 + 1]) = (uvs[i].X + offset.X, uvs[i].Y + offset.Y);
            }
            // A mirroring scale turns the winding round; turn it back so every face keeps its front.
            var mirrored = world.GetDeterminant() < 0f;
            var triangles = mesh.GetTriangles(part);
            for (var t = 0; t < triangles.Length; t += 3)
            {
                _gpu.Indices[k++] = (ushort)(v + triangles[t]);
                _gpu.Indices[k++] = (ushort)(v + triangles[mirrored ? t + 2 : t + 1]);
                _gpu.Indices[k++] = (ushort)(v + triangles[mirrored ? t + 1 : t + 2]);
            }
            v += vertices.Length;
        }

        Raylib.UpdateMeshBuffer(_gpu, 0, _gpu.Vertices, v * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_gpu, 1, _gpu.TexCoords, v * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_gpu, 2, _gpu.Normals, v * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_gpu, 6, _gpu.Indices, k * sizeof(ushort), 0);
        (_vertexCount, _indexCount) = (v, k);
        return true;
    }

    /// <summary>Buffers at least this large, grown by half again so a growing scene does not reallocate each frame.</summary>
    private void Reserve(int vertexCount, int indexCount)
    {
        if (vertexCount <= _vertexCapacity && indexCount <= _indexCapacity) return;
        if (_gpu.VaoId != 0) Raylib.UnloadMesh(_gpu);
        _vertexCapacity = Math.Min(MaximumVertices, Math.Max(vertexCount, vertexCount * 3 / 2));
        _indexCapacity = Math.Max(indexCount, indexCount / 2 / 3 * 3 + indexCount);
        // raylib frees these with its own allocator when the mesh is unloaded.
        _gpu = new GpuMesh { VertexCount = _vertexCapacity, TriangleCount = _indexCapacity / 3 };
        _gpu.Vertices = (float*)Raylib.MemAlloc((uint)(_vertexCapacity * 3 * sizeof(float)));
        _gpu.Normals = (float*)Raylib.MemAlloc((uint)(_vertexCapacity * 3 * sizeof(float)));
        _gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(_vertexCapacity * 2 * sizeof(float)));
        _gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(_indexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref _gpu, true);
    }
}
