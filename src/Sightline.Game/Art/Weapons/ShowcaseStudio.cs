using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.City;

namespace Sightline.Game.Art.Weapons;

/// <summary>
/// The photo studio the showcase rifle stands in: a dark gradient backdrop, a warm key light from the
/// upper left with a cool fill, a pool of light on the floor and a slowly marked turntable under the
/// rifle that turns with it.
/// </summary>
public static class ShowcaseStudio
{
    /// <summary>Where the turntable's top stands, under the rifle.</summary>
    public const float TurntableTop = -110f;

    private static readonly Lazy<Texture> PoolTexture = SharedTexture.Of(() => Texture.Generate("Studio/LightPool", 128, 128, (x, y) =>
    {
        // The pool centres on the turntable, an eighth of the floor in front of its middle.
        var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(64f, 80f)) / 30f;
        var glow = MathF.Max(0f, 1f - d);
        glow = glow * glow * (3f - (2f * glow));
        var c = Color.Lerp(Color.Hex("#0C0F14"), Color.Hex("#3A4350"), glow);
        return c;
    }));

    /// <summary>Sets the scene's light and sky for the studio.</summary>
    public static void Light(Runtime rt) => rt.RenderSettings = new RenderSettings
    {
        SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f)),
        SunColor = new Color(1f, 0.94f, 0.84f),
        Ambient = new Color(0.36f, 0.4f, 0.48f),
        SkyTop = Color.Hex("#07090D"),
        SkyHorizon = Color.Hex("#2A313C"),
        FogColor = Color.Hex("#0C0F14"),
        FogStart = 2600f,
        FogEnd = 7000f,
    };

    /// <summary>The floor with its pool of light; returns the turntable, which the screen turns with the
    /// rifle.</summary>
    public static GameObject Build(Runtime rt, Vector3 under)
    {
        var root = new GameObject(rt, "Studio");
        var floor = new MeshBuilder();
        floor.Quad(new Vector3(-1f, 0, -1f), new Vector3(-1f, 0, 1f), new Vector3(1f, 0, 1f), new Vector3(1f, 0, -1f), Vector3.UnitY, Color.White, new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1));
        var floorObj = new GameObject(rt, "StudioFloor", root.Transform);
        floorObj.Transform.Position = new Vector3(under.X, TurntableTop - 36f, under.Z + 1200f);
        floorObj.Transform.LocalScale = new Vector3(3200f, 1f, 3200f);
        var floorRenderer = floorObj.AddComponent<MeshRenderer>();
        floorRenderer.Mesh = floor.ToMesh("Studio/Floor");
        floorRenderer.Material = new Material("Studio/Floor") { Texture = PoolTexture.Value, Shading = Shading.Unlit };

        var table = new GameObject(rt, "Turntable", root.Transform);
        table.Transform.Position = new Vector3(under.X, TurntableTop, under.Z);
        var top = new MeshBuilder();
        top.Cylinder(new Vector3(0, -26f, 0), 320f, 26f, 48, Color.White);
        var rim = new MeshBuilder();
        rim.Cylinder(new Vector3(0, -36f, 0), 332f, 12f, 48, Color.White);
        for (var i = 0; i < 24; i++)
        {
            // Marks around the edge show the table turning.
            var a = MathF.Tau * i / 24f;
            var at = new Vector3(MathF.Sin(a) * 300f, 0.5f, MathF.Cos(a) * 300f);
            rim.Transform = Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(at);
            rim.Box(new Vector3(-3f, 0, -10f), new Vector3(3f, 1f, 10f), Color.White);
        }

        Part(table, "TurntableTop", top.ToMesh("Studio/TurntableTop"), new Material("Studio/TurntableTop") { Texture = WeaponTextures.Metal, Color = Color.Hex("#23272E") });
        Part(table, "TurntableRim", rim.ToMesh("Studio/TurntableRim"), new Material("Studio/TurntableRim") { Color = Color.Hex("#8A6A36"), Shading = Shading.Unlit });
        return table;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Material material)
    {
        var obj = new GameObject(parent.Runtime, name, parent.Transform);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
