using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.City;

namespace Sightline.Game.Art.Effects;

/// <summary>
/// The "Bullet" template of the bullet camera: an empty root pointing along +Z with the visible round as
/// its child "Model" and a faint trail behind it as its child "Trail". The round is a long copper-jacketed
/// spitzer turned on a lathe: a boat tail, a slim body with a cannelure, and a long ogive to a sharp tip,
/// smooth enough in 28 facets to read as a bullet at the ride's close range. The trail is a thin wake of
/// disturbed air, brightest at the base of the bullet and gone a little over a metre behind it; it grows
/// out of the base as the bullet flies (see <see cref="BulletTrail"/>).
/// </summary>
public static class BulletModel
{
    public const string TemplatePath = "Bullet";
    public const float Radius = 0.0043f;
    public const float TrailLength = 1.4f;
    private const int Sides = 28;

    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Bullet");
        var model = new GameObject(runtime, "Model", root.Transform);
        var b = new MeshBuilder();
        var copper = Color.Hex("#C0703F");
        var bright = Color.Hex("#E8A877");
        // The profile from the base (z, radius), the body in two bands either side of the cannelure.
        (float Z, float R, Color C)[] profile =
        [
            (-0.030f, 0f, copper),
            (-0.030f, Radius * 0.78f, copper),
            (-0.024f, Radius, copper),
            (-0.004f, Radius, copper),
            (-0.0035f, Radius * 0.96f, Color.Hex("#8E4E2A")),
            (-0.002f, Radius, copper),
            (0.004f, Radius, copper),
        ];
        var ogive = new List<(float, float, Color)>(profile);
        // A tangent ogive: the radius falls along a circular arc from the body to the tip.
        const float length = 0.024f;
        for (var i = 1; i <= 10; i++)
        {
            var t = i / 10f;
            var r = Radius * MathF.Sqrt(Math.Max(0f, 1f - (t * t))) * (1f - (0.08f * t));
            ogive.Add((0.004f + (length * t), i == 10 ? 0f : r, Color.Lerp(copper, bright, t * 0.8f)));
        }

        Lathe(b, ogive);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh("Bullet/Model");
        renderer.Material = new Material("Bullet") { Color = Color.White, Shading = Shading.Lit, Emission = new Color(0.08f, 0.04f, 0.02f) };

        var trail = new GameObject(runtime, "Trail", root.Transform);
        var wake = new MeshBuilder();
        // Faint: the camera rides beside the wake, so most of it is seen close up.
        Wake(wake, Radius * 0.6f, Radius * 2.2f, new Color(0.92f, 0.94f, 1f, 0.11f));
        Wake(wake, Radius * 0.2f, Radius * 0.6f, new Color(1f, 1f, 1f, 0.2f));
        var trailRenderer = trail.AddComponent<MeshRenderer>();
        trailRenderer.Mesh = wake.ToMesh("Bullet/Trail");
        trailRenderer.Material = new Material("BulletTrail") { Color = Color.White, Shading = Shading.Transparent };
        trail.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        root.AddComponent<BulletTrail>().Trail = trail.Transform;
        root.SetActive(false);
        return root;
    }

    /// <summary>Turns a profile of (z, radius) about the Z axis, normals facing out of each band.</summary>
    private static void Lathe(MeshBuilder b, IReadOnlyList<(float Z, float R, Color C)> profile)
    {
        for (var k = 0; k + 1 < profile.Count; k++)
        {
            var (z0, r0, c0) = profile[k];
            var (z1, r1, _) = profile[k + 1];
            if (r0 <= 0f && r1 <= 0f) continue;
            var slope = (r0 - r1) / MathF.Max(1e-6f, MathF.Abs(z1 - z0) + 1e-6f);
            for (var i = 0; i < Sides; i++)
            {
                var a0 = MathF.Tau * i / Sides;
                var a1 = MathF.Tau * (i + 1) / Sides;
                var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
                var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
                var mid = Vector3.Normalize(d0 + d1);
                var outward = z1 == z0 ? new Vector3(0f, 0f, r1 > r0 ? -1f : 1f) : Vector3.Normalize(mid + new Vector3(0f, 0f, slope));
                var p00 = (d0 * r0) + new Vector3(0f, 0f, z0);
                var p01 = (d1 * r0) + new Vector3(0f, 0f, z0);
                var p10 = (d0 * r1) + new Vector3(0f, 0f, z1);
                var p11 = (d1 * r1) + new Vector3(0f, 0f, z1);
                if (r0 <= 0f) Facing(b, p00, p11, p10, outward, c0);
                else if (r1 <= 0f) Facing(b, p00, p01, p10, outward, c0);
                else b.Quad(p00, p10, p11, p01, outward, c0, default, default, default, default);
            }
        }
    }

    private static void Facing(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 outward, Color color)
    {
        if (Vector3.Dot(Vector3.Cross(p1 - p0, p2 - p0), outward) < 0f) (p1, p2) = (p2, p1);
        b.Triangle(p0, p1, p2, color);
    }

    /// <summary>A cone of air from the bullet's base back along -Z, widening and fading to nothing; seen
    /// from inside and out.</summary>
    private static void Wake(MeshBuilder b, float near, float far, Color color)
    {
        const int sides = 10;
        var clear = color.WithAlpha(0f);
        for (var i = 0; i < sides; i++)
        {
            var a0 = MathF.Tau * i / sides;
            var a1 = MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            var n0 = (d0 * near) + new Vector3(0f, 0f, -0.03f);
            var n1 = (d1 * near) + new Vector3(0f, 0f, -0.03f);
            var f0 = (d0 * far) + new Vector3(0f, 0f, -TrailLength);
            var f1 = (d1 * far) + new Vector3(0f, 0f, -TrailLength);
            b.Triangle(n0, f0, f1, color, clear, clear);
            b.Triangle(n0, f1, n1, color, clear, color);
            b.Triangle(n0, f1, f0, color, clear, clear);
            b.Triangle(n0, n1, f1, color, color, clear);
        }
    }
}

/// <summary>Grows the bullet's trail out of its base as the bullet travels, up to its full length, so
/// the round creeping out of the barrel leaves none and the flying one draws a wake behind it.</summary>
public sealed class BulletTrail : Component
{
    /// <summary>How far the round creeps before it leaves the barrel.</summary>
    public const float LeadIn = 0.85f;

    public Transform? Trail;
    public Vector3 Origin;
    public bool HasOrigin;

    protected override void LateUpdate()
    {
        if (Trail is null) return;
        if (!HasOrigin)
        {
            Origin = Transform.Position;
            HasOrigin = true;
        }

        // Only what the bullet has flown past the muzzle counts, at half, so the wake trails the bullet
        // rather than reaching back to the rifle.
        var flown = MathF.Max(0f, Vector3.Dot(Transform.Position - Origin, Transform.Forward) - LeadIn) * 0.5f;
        Trail.LocalScale = new Vector3(1f, 1f, Math.Clamp(flown / BulletModel.TrailLength, 0f, 1f));
    }
}
