using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Quasmira.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Quasmira.App.Rendering;

/// <summary>
/// GPU copies of the engine's meshes, keyed by mesh id: a mesh is uploaded the first time it is drawn and again
/// only when its version changed. A copy lives as long as its mesh does (pooled objects that come back find
/// theirs still there); <see cref="ReleaseCollected"/> frees those whose mesh is gone. An entry is a value with a
/// weak handle to its mesh, and the table has room for a game's meshes from the start, so that the first draw of
/// a mesh in play (an effect or an enemy seen for the first time) allocates nothing managed.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    /// <summary>Meshes the table has room for before it grows.</summary>
    private const int StartCapacity = 2048;

    private struct Entry
    {
        public RlMesh Mesh;
        public int Version;
        public GCHandle Source;
    }

    private readonly Dictionary<int, Entry> _entries = new(StartCapacity);

    /// <summary>Uploads so far (first uploads and re-uploads after changes).</summary>
    public int UploadCount { get; private set; }

    public int Count => _entries.Count;

    /// <summary>The GPU mesh for <paramref name="mesh"/>, uploaded if new or changed; false for an empty mesh.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh gpu)
    {
        gpu = default;
        if (mesh.TriangleCount == 0) return false;
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh.Id, out bool known);
        if (!known)
        {
            entry.Source = GCHandle.Alloc(mesh, GCHandleType.Weak);
            Upload(mesh, ref entry);
        }
        else if (entry.Version != mesh.Version)
        {
            Raylib.UnloadMesh(entry.Mesh);
            Upload(mesh, ref entry);
        }
        gpu = entry.Mesh;
        return true;
    }

    /// <summary>Releases the copies of meshes that have been garbage collected.</summary>
    public void ReleaseCollected()
    {
        foreach (var (id, entry) in _entries)
        {
            if (entry.Source.Target is not null) continue;
            Release(entry);
            _entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) Release(entry);
        _entries.Clear();
    }

    private static void Release(Entry entry)
    {
        Raylib.UnloadMesh(entry.Mesh);
        entry.Source.Free();
    }

    private unsafe void Upload(EngineMesh mesh, ref Entry entry)
    {
        var gpu = new RlMesh { VertexCount = mesh.VertexCount, TriangleCount = mesh.TriangleCount };
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocTexCoords();
        gpu.AllocIndices();
        mesh.Vertices.CopyTo(gpu.VerticesAs<Vector3>());
        mesh.Normals.CopyTo(gpu.NormalsAs<Vector3>());
        mesh.Uvs.CopyTo(gpu.TexCoordsAs<Vector2>());
        var colors = gpu.ColorsAs<RlColor>();
        var sourceColors = mesh.Colors;
        for (int i = 0; i < colors.Length; i++) colors[i] = RaylibConvert.ToRaylib(sourceColors[i]);
        var indices = gpu.IndicesAs<ushort>();
        var sourceIndices = mesh.Indices;
        for (int i = 0; i < indices.Length; i++) indices[i] = (ushort)sourceIndices[i];

        Raylib.UploadMesh(ref gpu, false);
        FreeCpuCopy(ref gpu);
        entry.Mesh = gpu;
        entry.Version = mesh.Version;
        UploadCount++;
    }

    /// <summary>
    /// The GPU holds the data now; the CPU arrays are not read again, except the indices, whose presence tells
    /// Raylib to draw indexed.
    /// </summary>
    private static unsafe void FreeCpuCopy(ref RlMesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.Colors);
        Raylib.MemFree(gpu.TexCoords);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.Colors = null;
        gpu.TexCoords = null;
    }
}
