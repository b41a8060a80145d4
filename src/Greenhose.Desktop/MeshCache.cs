using System.Numerics;
using Raylib_cs;
using EngineMesh = Greenhose.Platform.Mesh;
using GpuMesh = Raylib_cs.Mesh;

namespace Greenhose.Desktop;

/// <summary>
/// The engine's meshes on the GPU, one buffer set per sub-mesh, uploaded again when a mesh's version changes; it also
/// tells which meshes keep changing, so those are drawn on their own rather than merged.
/// Meshes nobody drew for a while are let go, so boards and ropes made and dropped during play do not pile up.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public int Version;
        public int FirstVersion;
        public bool Changing;
        public bool Uploaded;
        public GpuMesh[] Parts = [];
        public long LastUsedFrame;
        public int BoxVersion = -1;
        public Vector3 Min, Max;
    }

    private readonly Dictionary<EngineMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _stale = new();
    private long _frame;

    /// <summary>The GPU copy of every sub-mesh; empty sub-meshes are left out as default meshes (no vertices).</summary>
    public ReadOnlySpan<GpuMesh> Get(EngineMesh mesh)
    {
        var entry = Track(mesh);
        if (!entry.Uploaded || entry.Version != mesh.Version)
        {
            // A mesh that changes after it was first seen is likely to change again (ropes): keep its buffers dynamic.
            Refresh(mesh, entry, dynamic: entry.Uploaded || entry.Changing);
            entry.Uploaded = true;
            entry.Version = mesh.Version;
        }
        return entry.Parts;
    }

    /// <summary>The corners of the box round the mesh's vertices, in its own space.</summary>
    public (Vector3 Min, Vector3 Max) Box(EngineMesh mesh)
    {
        var entry = Track(mesh);
        if (entry.BoxVersion != mesh.Version)
        {
            var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
            foreach (var v in mesh.Vertices) (min, max) = (Vector3.Min(min, v), Vector3.Max(max, v));
            (entry.Min, entry.Max, entry.BoxVersion) = (min, max, mesh.Version);
        }
        return (entry.Min, entry.Max);
    }

    /// <summary>Whether the mesh changed since it was first seen here, as ropes do whenever they move.</summary>
    public bool KeepsChanging(EngineMesh mesh) => Track(mesh).Changing;

    /// <summary>Called once per drawn frame: releases meshes that were not drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0) return;
        foreach (var (mesh, entry) in _entries)
            if (_frame - entry.LastUsedFrame > UnusedFramesBeforeRelease) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Release(_entries[mesh]);
            _entries.Remove(mesh);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }

    private Entry Track(EngineMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry { FirstVersion = mesh.Version };
            _entries.Add(mesh, entry);
        }
        entry.LastUsedFrame = _frame;
        entry.Changing |= mesh.Version != entry.FirstVersion;
        return entry;
    }

    private static void Refresh(EngineMesh mesh, Entry entry, bool dynamic)
    {
        var reuse = entry.Parts.Length == mesh.SubMeshCount;
        if (!reuse)
        {
            Release(entry);
            entry.Parts = new GpuMesh[mesh.SubMeshCount];
        }
        for (var i = 0; i < entry.Parts.Length; i++)
        {
            ref var part = ref entry.Parts[i];
            var triangles = mesh.GetTriangles(i);
            var indexed = mesh.VertexCount <= ushort.MaxValue + 1;
            var vertexCount = indexed ? mesh.VertexCount : triangles.Length;
            var sameShape = part.VaoId != 0 && part.VertexCount == vertexCount && part.TriangleCount * 3 == triangles.Length
                && (part.Indices != null) == indexed;
            if (!sameShape)
            {
                if (part.VaoId != 0) Raylib.UnloadMesh(part);
                part = default;
                if (triangles.IsEmpty || vertexCount == 0) continue;
                part = Allocate(vertexCount, triangles.Length, indexed);
            }
            Fill(ref part, mesh, triangles, indexed);
            if (sameShape)
            {
                Raylib.UpdateMeshBuffer(part, 0, part.Vertices, vertexCount * 3 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(part, 1, part.TexCoords, vertexCount * 2 * sizeof(float), 0);
                Raylib.UpdateMeshBuffer(part, 2, part.Normals, vertexCount * 3 * sizeof(float), 0);
                if (indexed) Raylib.UpdateMeshBuffer(part, 6, part.Indices, triangles.Length * sizeof(ushort), 0);
            }
            else Raylib.UploadMesh(ref part, dynamic);
        }
    }

    private static GpuMesh Allocate(int vertexCount, int indexCount, bool indexed)
    {
        // raylib frees these with its own allocator when the mesh is unloaded.
        var part = new GpuMesh { VertexCount = vertexCount, TriangleCount = indexCount / 3 };
        part.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        part.Normals = (float*)Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float)));
        part.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCount * 2 * sizeof(float)));
        if (indexed) part.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        return part;
    }

    private static void Fill(ref GpuMesh part, EngineMesh mesh, ReadOnlySpan<int> triangles, bool indexed)
    {
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        for (var k = 0; k < part.VertexCount; k++)
        {
            var v = indexed ? k : triangles[k];
            part.Vertices[k * 3] = vertices[v].X;
            part.Vertices[k * 3 + 1] = vertices[v].Y;
            part.Vertices[k * 3 + 2] = vertices[v].Z;
            part.Normals[k * 3] = normals[v].X;
            part.Normals[k * 3 + 1] = normals[v].Y;
            part.Normals[k * 3 + 2] = normals[v].Z;
            part.TexCoords[k * 2] = uvs[v].X;
            part.TexCoords[k * 2 + 1] = uvs[v].Y;
        }
        if (!indexed) return;
        for (var k = 0; k < triangles.Length; k++) part.Indices[k] = (ushort)triangles[k];
    }

    private static void Release(Entry entry)
    {
        foreach (var part in entry.Parts)
            if (part.VaoId != 0) Raylib.UnloadMesh(part);
        entry.Parts = [];
    }
}
