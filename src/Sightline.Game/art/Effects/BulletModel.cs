using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.City;

namespace Sightline.Game.Art.Effects;

/// <summary>The "Bullet" template of the bullet camera: an empty root pointing along +Z with the
/// visible round as its child "Model", a copper-jacketed spitzer that spins about its own axis.</summary>
public static class BulletModel
{
    public const string TemplatePath = "Bullet";

    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Bullet");
        var model = new GameObject(runtime, "Model", root.transform);
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(MathF.PI / 2f) };
        const float radius = 0.0085f;
        var copper = Color.Hex("#B8653A");
        // Boat tail, body, then the ogive in a few rings to the tip, all along +Z once turned.
        b.Cylinder(new Vector3(0f, -0.034f, 0f), radius * 0.78f, 0.006f, 14, copper, caps: true, topRadius: radius);
        b.Cylinder(new Vector3(0f, -0.028f, 0f), radius, 0.03f, 14, copper, caps: false);
        var rings = new[] { 1f, 0.93f, 0.78f, 0.55f, 0.25f, 0.05f };
        for (var i = 0; i < rings.Length - 1; i++)
        {
            b.Cylinder(new Vector3(0f, 0.002f + (i * 0.0075f), 0f), radius * rings[i], 0.0075f, 14, Color.Lerp(copper, Color.Hex("#E0A070"), i / 6f), caps: i == rings.Length - 2, topRadius: radius * rings[i + 1]);
        }

        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh("Bullet/Model");
        renderer.Material = new Material("Bullet") { Color = Color.White, Shading = Shading.Lit };
        root.SetActive(false);
        return root;
    }
}
