using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using BodySkin = Sightline.Engine.Rendering.BodySkin;
using EngineMesh = Sightline.Engine.Rendering.Mesh;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Engine meshes uploaded to the GPU once and drawn from its buffers. A mesh whose version changes is
/// uploaded again (in place when its size is unchanged, as a posed body's is every frame). A skinned
/// body's mesh only ever changes its positions and normals in place (its indices and uvs come with a new
/// mesh), so for those only the two moving arrays are copied and sent.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> _meshes = new(ReferenceEqualityComparer.Instance);

    public int Count => _meshes.Count;

    /// <summary>The GPU copy of the mesh, or null when it has nothing to draw or is too big for 16-bit indices.</summary>
    public Mesh? Get(EngineMesh mesh, bool skinned = false)
    {
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0 || mesh.Vertices.Length > ushort.MaxValue) return null;
        if (_meshes.TryGetValue(mesh, out var entry))
        {
            if (entry.Version == mesh.Version) return entry.Gpu;
            if (entry.VertexCount == mesh.Vertices.Length && entry.IndexCount == mesh.Indices.Length)
            {
                UpdateInPlace(entry, mesh, skinned);
                return entry.Gpu;
            }

            Raylib.UnloadMesh(entry.Gpu);
            _meshes.Remove(mesh);
        }

        var gpu = Build(mesh);
        Raylib.UploadMesh(ref gpu, skinned);
        var colors = gpu.Colors != null;
        // A skinned mesh changes every frame and is staged in its arrays; any other lives on the card only.
        if (!skinned) DropCpuCopy(ref gpu);
        _meshes[mesh] = new Entry(gpu, mesh.Version, mesh.Vertices.Length, mesh.Indices.Length, colors);
        return gpu;
    }

    /// <summary>The GPU copy of a body's rest-pose mesh with each vertex's bone beside it (in the second
    /// texture position, which <see cref="MeshDrawer.DrawSkinned"/>'s builds read); uploaded once, as the
    /// mesh never changes. Null when it has nothing to draw or is too big for 16-bit indices.</summary>
    public Mesh? GetSkinned(BodySkin skin)
    {
        var mesh = skin.Mesh;
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length == 0 || mesh.Vertices.Length > ushort.MaxValue) return null;
        if (_meshes.TryGetValue(mesh, out var entry)) return entry.Gpu;
        var gpu = Build(mesh);
        var n = mesh.Vertices.Length;
        gpu.TexCoords2 = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        var bones = new Span<float>(gpu.TexCoords2, n * 2);
        for (var i = 0; i < n; i++)
        {
            bones[i * 2] = skin.Bones[i];
            bones[(i * 2) + 1] = 0f;
        }

        Raylib.UploadMesh(ref gpu, false);
        var colors = gpu.Colors != null;
        DropCpuCopy(ref gpu);
        _meshes[mesh] = new Entry(gpu, mesh.Version, n, mesh.Indices.Length, colors);
        return gpu;
    }

    /// <summary>Forgets meshes that were not drawn since the last sweep (a scene was unloaded).</summary>
    public void Release(EngineMesh mesh)
    {
        if (!_meshes.Remove(mesh, out var entry)) return;
        Raylib.UnloadMesh(entry.Gpu);
    }

    public void Dispose()
    {
        foreach (var e in _meshes.Values) Raylib.UnloadMesh(e.Gpu);
        _meshes.Clear();
    }

    private static Mesh Build(EngineMesh source)
    {
        var mesh = new Mesh { VertexCount = source.Vertices.Length, TriangleCount = source.Indices.Length / 3 };
        Stage(ref mesh, source.Indices.Length, source.Colors.Length == source.Vertices.Length);
        Fill(mesh, source);
        return mesh;
    }

    /// <summary>Gives a mesh the arrays its buffers are filled from.</summary>
    private static void Stage(ref Mesh mesh, int indexCount, bool colors)
    {
        var n = mesh.VertexCount;
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCount * sizeof(ushort)));
        if (colors) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
    }

    /// <summary>Frees the arrays a mesh was uploaded from. The driver holds its own copy of every buffer
    /// and nothing on this side reads them again, so keeping them would hold the geometry twice.</summary>
    private static void DropCpuCopy(ref Mesh gpu)
    {
        Raylib.MemFree(gpu.Vertices);
        Raylib.MemFree(gpu.Normals);
        Raylib.MemFree(gpu.TexCoords);
        Raylib.MemFree(gpu.TexCoords2);
        Raylib.MemFree(gpu.Colors);
        Raylib.MemFree(gpu.Indices);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        gpu.TexCoords2 = null;
        gpu.Colors = null;
        gpu.Indices = null;
    }

    private static void Fill(Mesh mesh, EngineMesh source)
    {
        var n = source.Vertices.Length;
        MemoryMarshal.Cast<Vector3, float>(source.Vertices).CopyTo(new Span<float>(mesh.Vertices, n * 3));
        var normals = new Span<float>(mesh.Normals, n * 3);
        if (source.Normals.Length == n) MemoryMarshal.Cast<Vector3, float>(source.Normals).CopyTo(normals);
        var uvs = new Span<float>(mesh.TexCoords, n * 2);
        if (source.Uvs.Length == n) MemoryMarshal.Cast<Vector2, float>(source.Uvs).CopyTo(uvs);
        else uvs.Clear();
        if (mesh.Colors != null)
        {
            var colors = new Span<byte>(mesh.Colors, n * 4);
            for (var i = 0; i < n; i++)
            {
                var c = source.Colors[i];
                colors[(i * 4) + 0] = Byte(c.R);
                colors[(i * 4) + 1] = Byte(c.G);
                colors[(i * 4) + 2] = Byte(c.B);
                colors[(i * 4) + 3] = Byte(c.A);
            }
        }

        var indices = new Span<ushort>(mesh.Indices, source.Indices.Length);
        for (var i = 0; i < indices.Length; i++) indices[i] = (ushort)source.Indices[i];
    }

    private static void UpdateInPlace(Entry entry, EngineMesh mesh, bool skinned)
    {
        // Buffers: 0 positions, 1 uvs, 2 normals, 3 colours, 6 indices (raylib's layout).
        var gpu = entry.Gpu;
        var n = mesh.Vertices.Length;
        if (gpu.Vertices == null)
        {
            // Its arrays went after the first upload; a mesh that changes once may change again, so it
            // keeps the new ones for the next time.
            Stage(ref gpu, entry.IndexCount, entry.Colors);
            entry.Gpu = gpu;
        }

        if (skinned && mesh.Normals.Length == n)
        {
            MemoryMarshal.Cast<Vector3, float>(mesh.Vertices).CopyTo(new Span<float>(gpu.Vertices, n * 3));
            MemoryMarshal.Cast<Vector3, float>(mesh.Normals).CopyTo(new Span<float>(gpu.Normals, n * 3));
            Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, n * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, n * 3 * sizeof(float), 0);
            entry.Version = mesh.Version;
            return;
        }

        Fill(gpu, mesh);
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, n * 3 * sizeof(float), 0);
        if (mesh.Uvs.Length == n) Raylib.UpdateMeshBuffer(gpu, 1, gpu.TexCoords, n * 2 * sizeof(float), 0);
        if (gpu.Colors != null) Raylib.UpdateMeshBuffer(gpu, 3, gpu.Colors, n * 4, 0);
        entry.Version = mesh.Version;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private sealed class Entry(Mesh gpu, int version, int vertexCount, int indexCount, bool colors)
    {
        public Mesh Gpu { get; set; } = gpu;

        /// <summary>Whether the mesh has a colour buffer (its arrays may be gone).</summary>
        public bool Colors { get; } = colors;
        public int Version { get; set; } = version;
        public int VertexCount { get; } = vertexCount;
        public int IndexCount { get; } = indexCount;
    }
}
