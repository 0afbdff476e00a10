using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.City;

namespace Sightline.Game.Art.Effects;

/// <summary>
/// The muzzle flash of the rifle in the player's hands, pointing along +Z from the muzzle: a star of
/// flame petals seen head-on, a tongue of fire crossed in two planes ahead of it, white-hot at the core
/// and burning out to a transparent orange at the tips. Drawn from both sides, unlit, blended.
/// </summary>
public static class MuzzleFlashModel
{
    private static readonly Color Core = new(1f, 0.97f, 0.82f, 1f);
    private static readonly Color Flame = new(1f, 0.72f, 0.25f, 0.85f);
    private static readonly Color Tip = new(1f, 0.45f, 0.08f, 0f);

    public static GameObject Build(Runtime rt, string name)
    {
        var o = new GameObject(rt, name);
        // Built at 1.35 times the sizes below: a sniper's round burns a big ball of gas.
        var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(1.35f) };
        // The star: five petals round the bore, a little uneven, as a real flash is.
        float[] petal = [0.075f, 0.058f, 0.082f, 0.062f, 0.07f];
        for (var i = 0; i < petal.Length; i++)
        {
            var a = MathF.Tau * i / petal.Length;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var side = new Vector3(-dir.Y, dir.X, 0f) * 0.016f;
            var tip = (dir * petal[i]) + new Vector3(0f, 0f, 0.02f);
            TwoSided(b, Vector3.Zero + side, Vector3.Zero - side, tip, Core, Core, Tip);
            TwoSided(b, side * 1.6f + (dir * 0.02f), -side * 1.6f + (dir * 0.02f), dir * petal[i] * 0.55f, Flame, Flame, Tip);
        }

        // The tongue ahead of the muzzle, in two crossed planes.
        foreach (var across in new[] { Vector3.UnitX, Vector3.UnitY })
        {
            var w = across * 0.028f;
            TwoSided(b, w, -w, new Vector3(0f, 0f, 0.19f), Core, Core, Tip);
            TwoSided(b, (w * 1.7f) + new Vector3(0f, 0f, 0.015f), (-w * 1.7f) + new Vector3(0f, 0f, 0.015f), new Vector3(0f, 0f, 0.12f), Flame, Flame, Tip);
        }

        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh("Effects/MuzzleFlash");
        renderer.Material = new Material("MuzzleFlash") { Color = Color.White, Shading = Shading.Transparent };
        return o;
    }

    private static void TwoSided(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color c0, Color c1, Color c2)
    {
        AddTriangle(b, p0, p1, p2, c0, c1, c2);
        AddTriangle(b, p0, p2, p1, c0, c2, c1);
    }

    /// <summary>A triangle with a colour per corner (the builder's own triangles are one colour).</summary>
    private static void AddTriangle(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Color c0, Color c1, Color c2) =>
        b.Triangle(p0, p1, p2, c0, c1, c2);
}
