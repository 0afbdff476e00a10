using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>Lamps, trees, benches, bollards and the other small things of a pavement, merged into the
/// block they stand in, each with the footprint people walk around.</summary>
public static class StreetFurniture
{
    /// <summary>A street lamp on the pavement at (x, z) whose arm reaches towards <paramref name="armX"/>.</summary>
    public static void Lamp(StreetCanvas c, BlockBatch b, float x, float z, float armX, float height = 6.5f)
    {
        var y = StreetCanvas.Kerb;
        var m = b[c.Materials.Metal];
        m.Cylinder(new(x, y, z), 0.09f, height, 6, Color.White, caps: false, topRadius: 0.06f);
        m.Cylinder(new(x, y, z), 0.16f, 0.5f, 6, Color.White);
        var dir = MathF.Sign(armX - x);
        var tip = x + (dir * 1.4f);
        m.Box(new(MathF.Min(x, tip), y + height - 0.08f, z - 0.05f), new(MathF.Max(x, tip), y + height, z + 0.05f), Color.White);
        m.Box(new(tip - 0.3f, y + height - 0.25f, z - 0.18f), new(tip + 0.3f, y + height - 0.05f, z + 0.18f), Color.White);
        b[c.Materials.Lamp].Box(new(tip - 0.25f, y + height - 0.3f, z - 0.14f), new(tip + 0.25f, y + height - 0.25f, z + 0.14f), Color.White);
        c.Obstacle("LampPost", x, z, 0.4f, 0.4f);
    }

    /// <summary>An old-town lantern on a wall bracket or short post.</summary>
    public static void Lantern(StreetCanvas c, BlockBatch b, float x, float z, float height = 4.2f)
    {
        var y = StreetCanvas.Kerb;
        var m = b[c.Materials.Metal];
        m.Cylinder(new(x, y, z), 0.08f, height, 6, Color.White, caps: false);
        m.Cylinder(new(x, y, z), 0.18f, 0.6f, 6, Color.White);
        b[c.Materials.Lamp].Cylinder(new(x, y + height, z), 0.2f, 0.45f, 6, Color.White, topRadius: 0.26f);
        m.Cylinder(new(x, y + height + 0.45f, z), 0.3f, 0.18f, 6, Color.White, topRadius: 0.02f);
        c.Obstacle("LampPost", x, z, 0.45f, 0.45f);
    }

    public static void Tree(StreetCanvas c, BlockBatch b, float x, float z, float scale = 1f, float y = StreetCanvas.Kerb)
    {
        var trunk = 2.4f * scale;
        b[c.Materials.Bark].Cylinder(new(x, y, z), 0.16f * scale, trunk + 0.6f, 6, Color.White, caps: false, topRadius: 0.1f * scale);
        var shade = 0.85f + (0.3f * (float)c.Random.NextDouble());
        var leaves = new Color(0.28f * shade, 0.46f * shade, 0.2f * shade);
        var l = b[c.Materials.Leaves];
        var crown = new Vector3(x, y + trunk + (1.5f * scale), z);
        var top = new Vector3(x + (0.6f * scale), y + trunk + (2.3f * scale), z - (0.3f * scale));
        l.Ball(crown, new Vector3(1.8f, 1.7f, 1.8f) * scale, 8, leaves);
        l.Ball(top, new Vector3(1.1f, 1.0f, 1.1f) * scale, 6, leaves * 1.1f);
        // The crown is drawn solid, so it hides what is behind it and stops a bullet too. The capsule
        // sits a little inside the ball's outline: a shot that grazes the silhouette passes.
        c.Crown(crown, new Vector3(1.65f, 1.55f, 1.65f) * scale);
        // A grate around the trunk.
        b[c.Materials.Metal].Box(new(x - 0.6f, y, z - 0.6f), new(x + 0.6f, y + 0.02f, z + 0.6f), new Color(0.6f, 0.6f, 0.6f), Vector2.One, BoxFaces.Bottom);
        c.Obstacle("Tree", x, z, 0.6f, 0.6f);
    }

    /// <summary>A bench along Z (its seat facing +X when <paramref name="facesEast"/>).</summary>
    public static void Bench(StreetCanvas c, BlockBatch b, float x, float z, bool facesEast)
    {
        var y = StreetCanvas.Kerb;
        var w = b[c.Materials.Wood];
        var m = b[c.Materials.Metal];
        var back = facesEast ? -1f : 1f;
        w.Box(new(x - 0.25f, y + 0.42f, z - 0.9f), new(x + 0.25f, y + 0.48f, z + 0.9f), Color.White);
        w.Box(new(x + (back * 0.22f) - 0.03f, y + 0.55f, z - 0.9f), new(x + (back * 0.22f) + 0.03f, y + 0.85f, z + 0.9f), Color.White);
        foreach (var dz in new[] { -0.75f, 0.75f })
        {
            m.Box(new(x - 0.22f, y, z + dz - 0.04f), new(x + 0.22f, y + 0.42f, z + dz + 0.04f), Color.White);
        }

        c.Obstacle("Bench", x, z, 0.7f, 2f);
    }

    public static void Bollard(StreetCanvas c, BlockBatch b, float x, float z, float y = StreetCanvas.Kerb)
    {
        b[c.Materials.Metal].Cylinder(new(x, y, z), 0.11f, 0.9f, 6, Color.White);
        b[c.Materials.Metal].Cylinder(new(x, y + 0.9f, z), 0.13f, 0.08f, 6, Color.White);
        c.Obstacle("Bollard", x, z, 0.3f, 0.3f);
    }

    /// <summary>A square planter with a shrub.</summary>
    public static void Planter(StreetCanvas c, BlockBatch b, float x, float z, float size = 1.2f)
    {
        var y = StreetCanvas.Kerb;
        b[c.Materials.Stone].Box(new(x - (size / 2), y, z - (size / 2)), new(x + (size / 2), y + 0.6f, z + (size / 2)), new Color(0.8f, 0.78f, 0.74f), Vector2.One, BoxFaces.Bottom);
        b[c.Materials.Leaves].Ball(new(x, y + 0.9f, z), new Vector3(size * 0.45f, 0.5f, size * 0.45f), 6, new Color(0.25f, 0.42f, 0.2f));
        c.Obstacle("Planter", x, z, size, size);
    }

    /// <summary>A parked car standing on the road at (x, z) facing along +Z or -Z.</summary>
    public static void ParkedCar(StreetCanvas c, BlockBatch b, float x, float z, bool facingNorth)
    {
        var models = new[] { CarModel.Sedan, CarModel.Hatchback, CarModel.Sedan, CarModel.Van, CarModel.Hatchback, CarModel.Taxi };
        var model = models[c.Random.Next(models.Length)];
        var paint = CarBuilder.Paints[c.Random.Next(CarBuilder.Paints.Length)];
        var yaw = facingNorth ? 0f : MathF.PI;
        var placement = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(x, 0, z);
        c.Cars.AddParked(b, placement, model, paint);
        var size = CarBuilder.Size(model);
        c.Solid("ParkedCar", new(x - (size.X / 2), 0, z - (size.Z / 2)), new(x + (size.X / 2), size.Y, z + (size.Z / 2)), "Car");
        c.Obstacle("ParkedCar", x, z, size.X, size.Z);
    }

    /// <summary>A row of parked cars along a kerb, with gaps.</summary>
    public static void ParkingRow(StreetCanvas c, BlockBatch b, float x, float z0, float z1, bool facingNorth, float fill = 0.7f)
    {
        for (var z = z0 + 3f; z < z1 - 3f; z += 6f)
        {
            if (c.Random.NextDouble() < fill) ParkedCar(c, b, x, z, facingNorth);
        }
    }
}
