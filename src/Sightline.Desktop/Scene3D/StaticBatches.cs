using System.Numerics;
using Sightline.Engine.Rendering;
using EngineColor = Sightline.Engine.Rendering.Color;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Geometry that never moves, merged into one world-space mesh per material (split where a mesh would
/// pass 16-bit indices), so a street of hundreds of façades, kerbs and lamps draws in a handful of calls.
/// Rebuilt when the set of static renderers changes.
/// </summary>
internal sealed class StaticBatches
{
    private const int MaxVertices = 60_000;
    private readonly List<(Material Material, Mesh Mesh)> _batches = [];
    private int _signature = int.MinValue;

    public IReadOnlyList<(Material Material, Mesh Mesh)> Batches => _batches;

    /// <summary>Rebuilds the batches if the static renderers differ from last time; returns the meshes
    /// that are no longer used so their GPU copies can be released.</summary>
    public List<Mesh> Update(List<MeshRenderer> statics, int sceneLoads)
    {
        var signature = HashCode.Combine(sceneLoads, statics.Count);
        var retired = new List<Mesh>();
        if (signature == _signature) return retired;
        _signature = signature;
        retired.AddRange(_batches.Select(b => b.Mesh));
        _batches.Clear();

        foreach (var group in statics.Where(r => r.Mesh is not null && r.Material is not null).GroupBy(r => r.Material!))
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var colors = new List<EngineColor>();
            var uvs = new List<Vector2>();
            var indices = new List<int>();
            var anyColors = group.Any(r => r.Mesh!.Colors.Length > 0);
            foreach (var renderer in group)
            {
                var mesh = renderer.Mesh!;
                if (positions.Count + mesh.Vertices.Length > MaxVertices && positions.Count > 0)
                {
                    Flush(group.Key, positions, normals, colors, uvs, indices, anyColors);
                }

                var world = renderer.transform.LocalToWorldMatrix;
                Matrix4x4.Invert(world, out var inverse);
                var normalMatrix = Matrix4x4.Transpose(inverse);
                var offset = positions.Count;
                for (var i = 0; i < mesh.Vertices.Length; i++)
                {
                    positions.Add(Vector3.Transform(mesh.Vertices[i], world));
                    var n = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals[i] : Vector3.UnitY;
                    normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, normalMatrix)));
                    if (anyColors) colors.Add(mesh.Colors.Length == mesh.Vertices.Length ? mesh.Colors[i] : EngineColor.White);
                    uvs.Add(mesh.Uvs.Length == mesh.Vertices.Length ? mesh.Uvs[i] : Vector2.Zero);
                }

                foreach (var index in mesh.Indices) indices.Add(index + offset);
            }

            Flush(group.Key, positions, normals, colors, uvs, indices, anyColors);
        }

        return retired;
    }

    private void Flush(Material material, List<Vector3> positions, List<Vector3> normals, List<EngineColor> colors, List<Vector2> uvs, List<int> indices, bool anyColors)
    {
        if (positions.Count == 0) return;
        var mesh = new Mesh($"static:{material.Name}:{_batches.Count}");
        mesh.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), anyColors ? colors.ToArray() : null, uvs.ToArray());
        _batches.Add((material, mesh));
        positions.Clear();
        normals.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }
}
