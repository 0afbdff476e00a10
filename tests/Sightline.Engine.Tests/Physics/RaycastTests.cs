using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>A unit cube centred on its origin, as triangles wound outwards.</summary>
    private static Mesh Cube(string name = "cube", Vector3 offset = default)
    {
        var v = new Vector3[8];
        for (var i = 0; i < 8; i++) v[i] = offset + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
        int[] quads = [0, 2, 3, 1, 4, 5, 7, 6, 0, 1, 5, 4, 2, 6, 7, 3, 0, 4, 6, 2, 1, 3, 7, 5];
        var idx = new List<int>();
        for (var q = 0; q < quads.Length; q += 4) idx.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        var mesh = new Mesh(name);
        mesh.Set(v, idx.ToArray());
        return mesh;
    }

    private static GameObject Place(Runtime rt, string kind, Vector3 position, Vector3 euler, Vector3 scale)
    {
        var obj = new GameObject(rt, kind);
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        obj.Transform.LocalScale = scale;
        switch (kind)
        {
            case "box":
                obj.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 2);
                break;
            case "capsule":
                var c = obj.AddComponent<CapsuleCollider>();
                c.Radius = 0.5f;
                c.Height = 2f;
                break;
            default:
                obj.AddComponent<MeshCollider>().SharedMesh = Cube();
                break;
        }

        return obj;
    }

    [Theory]
    // A 4 x 1 x 2 box: facing the ray its near face is 1 m in front of its centre; turned 90 degrees, 2 m.
    [InlineData("box", 0, 1, 1, 1, 0, 0, -1, 9)]
    [InlineData("box", 90, 1, 1, 1, 0, 0, -1, 8)]
    [InlineData("box", 0, 1, 1, 3, 0, 0, -1, 7)]
    // A capsule of radius 0.5: seen from the side, then from above (height 2, or 4 when stretched).
    [InlineData("capsule", 0, 1, 1, 1, 0, 0, -1, 9.5f)]
    [InlineData("capsule", 0, 2, 1, 2, 0, 0, -1, 9f)]
    [InlineData("capsule", 0, 1, 1, 1, 0, 1, 0, 9f)]
    [InlineData("capsule", 0, 1, 2, 1, 0, 1, 0, 8f)]
    // A unit cube mesh, scaled and turned.
    [InlineData("mesh", 0, 2, 2, 2, 0, 0, -1, 9)]
    [InlineData("mesh", 90, 4, 1, 1, 0, 0, -1, 8)]
    public void Rays_hit_each_collider_kind_at_its_surface_with_its_normal(string kind, float yaw, float sx, float sy, float sz, float nx, float ny, float nz, float distance)
    {
        var rt = new Runtime();
        var centre = new Vector3(0, 0, 10);
        Place(rt, kind, centre, new Vector3(0, yaw, 0), new Vector3(sx, sy, sz));

        // Normals with a y part come from a ray cast straight down from above.
        var fromAbove = ny > 0;
        var origin = fromAbove ? centre + new Vector3(0, 10, 0) : Vector3.Zero;
        var direction = fromAbove ? -Vector3.UnitY : Vector3.UnitZ * 5f; // directions need not be unit length
        var expectedNormal = new Vector3(nx, ny, nz);

        Assert.True(rt.Physics.Raycast(origin, direction, 100f, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(distance, hit.Distance, 3);
        Near(origin + (Vector3.Normalize(direction) * distance), hit.Point);
        Near(expectedNormal, hit.Normal);
        Assert.Equal(kind, hit.GameObject.Name);
        Assert.Same(hit.Collider.Transform, hit.Transform);

        // A ray beside the shape misses it.
        Assert.False(rt.Physics.Raycast(origin + (fromAbove ? new Vector3(5, 0, 0) : new Vector3(0, 5, 0)), direction, 100f, PhysicsWorld.AllLayers, out _));
    }

    [Fact]
    public void Only_enabled_colliders_on_active_objects_on_the_mask_and_within_range_are_hit()
    {
        var rt = new Runtime();
        var shootable = rt.Layers.NameToLayer("Shootable");
        var possible = rt.Layers.NameToLayer("PossibleTarget");
        var parent = new GameObject(rt, "street");
        var near = new GameObject(rt, "near", parent.Transform) { Layer = shootable };
        near.Transform.Position = new Vector3(0, 0, 5);
        var nearBox = near.AddComponent<BoxCollider>();
        var far = new GameObject(rt, "far") { Layer = possible };
        far.Transform.Position = new Vector3(0, 0, 20);
        far.AddComponent<CapsuleCollider>();
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var all = PhysicsWorld.AllLayers;

        Assert.True(rt.Physics.Raycast(ray, 100, all, out var hit));
        Assert.Equal("near", hit.GameObject.Name);
        Assert.True(rt.Physics.Raycast(ray, 100, rt.Layers.GetMask("PossibleTarget"), out hit));
        Assert.Equal("far", hit.GameObject.Name);
        Assert.False(rt.Physics.Raycast(ray, 100, rt.Layers.GetMask("Default"), out _));

        // Range: the near face is at 4.5; the capsule's at 19.5.
        Assert.False(rt.Physics.Raycast(ray, 4.4f, all, out _));
        Assert.True(rt.Physics.Raycast(ray, 4.6f, all, out _));
        Assert.Single(rt.Physics.RaycastAll(ray, 19f, all));

        nearBox.Enabled = false;
        Assert.Equal("far", Assert.Single(rt.Physics.RaycastAll(ray, 100, all)).GameObject.Name);
        nearBox.Enabled = true;
        parent.SetActive(false);
        Assert.Equal("far", Assert.Single(rt.Physics.RaycastAll(ray, 100, all)).GameObject.Name);
        parent.SetActive(true);
        Assert.Equal(2, rt.Physics.RaycastAll(ray, 100, all).Length);

        // A ray that starts inside a shape does not hit that shape.
        Assert.Equal("far", Assert.Single(rt.Physics.RaycastAll(new Vector3(0, 0, 5), Vector3.UnitZ, 100, all)).GameObject.Name);

        // Templates are never hit; destroyed objects stop being hit.
        using (rt.BuildTemplates()) new GameObject(rt, "template").AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        rt.Destroy(far);
        rt.Tick(0.016);
        Assert.Equal("near", Assert.Single(rt.Physics.RaycastAll(ray, 100, all)).GameObject.Name);
    }

    [Fact]
    public void Ray_cast_all_returns_every_collider_once_nearest_first_and_follows_moves()
    {
        var rt = new Runtime();
        float[] depths = [30, 10, 50, 20, 40];
        var boxes = new List<GameObject>();
        foreach (var z in depths)
        {
            var o = new GameObject(rt, "at" + z);
            o.Transform.Position = new Vector3(0, 0, z);
            o.AddComponent<BoxCollider>();
            boxes.Add(o);
        }

        var hits = rt.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 1000, PhysicsWorld.AllLayers);
        Assert.Equal(["at10", "at20", "at30", "at40", "at50"], hits.Select(h => h.GameObject.Name));
        Assert.Equal([9.5f, 19.5f, 29.5f, 39.5f, 49.5f], hits.Select(h => MathF.Round(h.Distance, 3)));

        // A moved object is hit where it is now, not where the last cast saw it.
        boxes[0].Transform.Position = new Vector3(0, 0, 5);
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1000, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal("at30", hit.GameObject.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_mesh_collider_uses_its_mesh_as_it_is_at_the_cast_and_copies_keep_their_own_shape()
    {
        var rt = new Runtime();
        var body = new GameObject(rt, "body");
        body.Transform.Position = new Vector3(0, 0, 10);
        var collider = body.AddComponent<MeshCollider>();
        var pose = Cube("pose");
        collider.SharedMesh = pose;
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(rt.Physics.Raycast(ray, 100, PhysicsWorld.AllLayers, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        // Baking a new pose into the same mesh: the next cast sees it.
        var moved = Cube(offset: new Vector3(0, 0, -2));
        pose.Set(moved.Vertices, moved.Indices);
        collider.SharedMesh = null;
        Assert.False(rt.Physics.Raycast(ray, 100, PhysicsWorld.AllLayers, out _));
        collider.SharedMesh = pose;
        Assert.True(rt.Physics.Raycast(ray, 100, PhysicsWorld.AllLayers, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);

        // Replacing the mesh: a pose stepped aside lets the ray pass.
        collider.SharedMesh = Cube(offset: new Vector3(3, 0, 0));
        Assert.False(rt.Physics.Raycast(ray, 100, PhysicsWorld.AllLayers, out _));

        // Hit from behind, the mesh still stops the ray and its normal faces the ray.
        collider.SharedMesh = pose;
        Assert.True(rt.Physics.Raycast(new Vector3(0, 0, 20), -Vector3.UnitZ, 100, PhysicsWorld.AllLayers, out hit));
        Assert.Equal(11.5f, hit.Distance, 3);
        Near(Vector3.UnitZ, hit.Normal);

        // A copy has its own collider: moving it does not move the original's shape.
        var copy = rt.Instantiate(body);
        copy.Transform.Position = new Vector3(0, 0, 30);
        var hits = rt.Physics.RaycastAll(ray, 100, PhysicsWorld.AllLayers);
        Assert.Equal([7.5f, 27.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
    }
}
