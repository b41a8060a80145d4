using System.Numerics;
using System.Runtime.InteropServices;
using Greenhose.Platform;
using Raylib_cs;
using GpuMesh = Raylib_cs.Mesh;

namespace Greenhose.Desktop;

/// <summary>
/// Solid parts that share a texture and a kind of light, merged in world space into as few buffers as their vertices
/// fit (a 16-bit index reaches 65,536) and drawn at once. A board is a hundred fence posts, tiles, slots and nozzles;
/// a draw call each is what a software renderer cannot afford. Each part's colour goes into its vertices and its
/// texture offset into its texture coordinates, so parts whose materials differ only there share a batch.
/// The merged buffers stay on the GPU between frames and are built again only when a member moved, its mesh or look
/// changed, or a part came or went, since merging and uploading a whole board every frame costs more than drawing it.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    private const int MaximumVertices = ushort.MaxValue + 1;

    /// <summary>A part drawn in this batch, with the mesh, look and placement it had when it was seen.</summary>
    public readonly record struct Member(
        MeshRenderer Renderer, int Part, Platform.Material Material, Platform.Color Color, Vector2 Offset, Platform.Mesh Mesh,
        int MeshVersion, int WorldVersion);

    private sealed class Chunk
    {
        public GpuMesh Gpu;
        public int VertexCapacity;
        public int IndexCapacity;
        public int VertexCount;
        public int IndexCount;
    }

    private readonly List<Member> _members = new();
    private readonly List<Member> _merged = new();
    private readonly List<Chunk> _chunks = new();
    private int _chunksInUse;
    private bool _mergedFits;

    /// <summary>This frame's parts, in the order they were added.</summary>
    public IReadOnlyList<Member> Members => _members;

    public long LastUsedFrame { get; set; }

    public void Add(MeshRenderer renderer, int part, Platform.Material material)
    {
        var mesh = renderer.Mesh!;
        _members.Add(new Member(renderer, part, material, material.Color, material.MainTextureOffset, mesh, mesh.Version,
            renderer.Transform.WorldVersion));
    }

    /// <summary>Forgets this frame's parts; the merged buffers stay for the next frame.</summary>
    public void Clear() => _members.Clear();

    /// <summary>
    /// This frame's parts as meshes in world space, ready to draw with no further placement, colour or texture offset,
    /// built again only if they differ from the last merge; false when a single part has too many vertices for one
    /// buffer (then they are drawn one by one).
    /// </summary>
    public bool TryMerge(List<GpuMesh> merged)
    {
        if (!CollectionsMarshal.AsSpan(_members).SequenceEqual(CollectionsMarshal.AsSpan(_merged)))
        {
            _merged.Clear();
            _merged.AddRange(_members);
            _mergedFits = Merge();
        }
        if (!_mergedFits) return false;
        for (var i = 0; i < _chunksInUse; i++)
        {
            var chunk = _chunks[i];
            var gpu = chunk.Gpu;
            gpu.VertexCount = chunk.VertexCount;
            gpu.TriangleCount = chunk.IndexCount / 3;
            merged.Add(gpu);
        }
        return true;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks)
            if (chunk.Gpu.VaoId != 0) Raylib.UnloadMesh(chunk.Gpu);
        _chunks.Clear();
        _chunksInUse = 0;
        _merged.Clear();
    }

    private bool Merge()
    {
        _chunksInUse = 0;
        var first = 0;
        int vertexCount = 0, indexCount = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            var member = _members[i];
            var vertices = member.Mesh.VertexCount;
            if (vertices > MaximumVertices) return false;
            if (vertexCount + vertices > MaximumVertices)
            {
                Fill(NextChunk(vertexCount, indexCount), first, i);
                (first, vertexCount, indexCount) = (i, 0, 0);
            }
            vertexCount += vertices;
            indexCount += member.Mesh.GetTriangles(member.Part).Length;
        }
        if (indexCount > 0) Fill(NextChunk(vertexCount, indexCount), first, _members.Count);
        return _chunksInUse > 0;
    }

    /// <summary>Merges members [from, to) into the chunk.</summary>
    private void Fill(Chunk chunk, int from, int to)
    {
        ref var gpu = ref chunk.Gpu;
        int v = 0, k = 0;
        for (var m = from; m < to; m++)
        {
            var (renderer, part, _, color, offset, mesh, _, _) = _members[m];
            var world = renderer.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var (r, g, b, a) = color.ToBytes();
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
                (gpu.Vertices[at], gpu.Vertices[at + 1], gpu.Vertices[at + 2]) = (p.X, p.Y, p.Z);
                (gpu.Normals[at], gpu.Normals[at + 1], gpu.Normals[at + 2]) = (n.X, n.Y, n.Z);
                (gpu.TexCoords[(v + i) * 2], gpu.TexCoords[(v + i) * 2 + 1]) = (uvs[i].X + offset.X, uvs[i].Y + offset.Y);
                var c = (v + i) * 4;
                (gpu.Colors[c], gpu.Colors[c + 1], gpu.Colors[c + 2], gpu.Colors[c + 3]) = (r, g, b, a);
            }
            // A mirroring scale turns the winding round; turn it back so every face keeps its front.
            var mirrored = world.GetDeterminant() < 0f;
            var triangles = mesh.GetTriangles(part);
            for (var t = 0; t < triangles.Length; t += 3)
            {
                gpu.Indices[k++] = (ushort)(v + triangles[t]);
                gpu.Indices[k++] = (ushort)(v + triangles[mirrored ? t + 2 : t + 1]);
                gpu.Indices[k++] = (ushort)(v + triangles[mirrored ? t + 1 : t + 2]);
            }
            v += vertices.Length;
        }

        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, v * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, 1, gpu.TexCoords, v * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, v * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors, v * 4, 0);
        Raylib.UpdateMeshBuffer(gpu, 6, gpu.Indices, k * sizeof(ushort), 0);
        (chunk.VertexCount, chunk.IndexCount) = (v, k);
    }

    /// <summary>The next chunk, with buffers at least this large, grown by half again so a growing scene does not reallocate each frame.</summary>
    private Chunk NextChunk(int vertexCount, int indexCount)
    {
        if (_chunksInUse == _chunks.Count) _chunks.Add(new Chunk());
        var chunk = _chunks[_chunksInUse++];
        if (vertexCount <= chunk.VertexCapacity && indexCount <= chunk.IndexCapacity) return chunk;
        if (chunk.Gpu.VaoId != 0) Raylib.UnloadMesh(chunk.Gpu);
        chunk.VertexCapacity = Math.Min(MaximumVertices, Math.Max(vertexCount, vertexCount * 3 / 2));
        chunk.IndexCapacity = Math.Max(indexCount, indexCount / 2 / 3 * 3 + indexCount);
        // raylib frees these with its own allocator when the mesh is unloaded.
        var gpu = new GpuMesh { VertexCount = chunk.VertexCapacity, TriangleCount = chunk.IndexCapacity / 3 };
        gpu.Vertices = (float*)Raylib.MemAlloc((uint)(chunk.VertexCapacity * 3 * sizeof(float)));
        gpu.Normals = (float*)Raylib.MemAlloc((uint)(chunk.VertexCapacity * 3 * sizeof(float)));
        gpu.TexCoords = (float*)Raylib.MemAlloc((uint)(chunk.VertexCapacity * 2 * sizeof(float)));
        gpu.Colors = (byte*)Raylib.MemAlloc((uint)(chunk.VertexCapacity * 4));
        gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.IndexCapacity * sizeof(ushort)));
        Raylib.UploadMesh(ref gpu, true);
        chunk.Gpu = gpu;
        return chunk;
    }
}
