using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Art.Effects;

/// <summary>
/// The templates of what a bullet throws up where it lands, one per <see cref="SurfaceKind"/>: a puff of
/// dust with flying grit off stone, sparks and a white-hot flash off metal, a column of spray off water,
/// torn leaves out of a crown. Each points its +Z out of the surface, bursts once when it is enabled and
/// removes itself when its last particle dies. Sized to read from a hundred metres through the scope and
/// as a few pixels in the normal view.
/// </summary>
public static class ImpactEffects
{
    public const string Prefix = "Impact/";

    public static string PathOf(SurfaceKind kind) => Prefix + kind;

    public static void Register(Runtime rt)
    {
        rt.Resources.RegisterTemplate(PathOf(SurfaceKind.Stone), Dust);
        rt.Resources.RegisterTemplate(PathOf(SurfaceKind.Metal), Sparks);
        rt.Resources.RegisterTemplate(PathOf(SurfaceKind.Water), Splash);
        rt.Resources.RegisterTemplate(PathOf(SurfaceKind.Foliage), Leaves);
    }

    private static GameObject Dust(Runtime rt)
    {
        var root = Root(rt, "Dust");
        // The cloud: soft grey-brown puffs that billow out, slow down, grow and fade.
        var cloud = Burst(root, "Cloud", 32, Color.Hex("#B8AD9C").WithAlpha(0.85f), Color.Hex("#9A9080").WithAlpha(0f));
        (cloud.SpreadAngle, cloud.MinSpeed, cloud.MaxSpeed, cloud.Drag, cloud.Gravity) = (55f, 0.8f, 4.5f, 2.6f, -0.3f);
        (cloud.MinLifetime, cloud.MaxLifetime, cloud.StartSize, cloud.EndSize) = (0.8f, 1.7f, 0.14f, 0.8f);
        // The grit: small dark chips flung hard, falling.
        var grit = Burst(root, "Grit", 18, Color.Hex("#5E564C"), Color.Hex("#4A443C"));
        (grit.SpreadAngle, grit.MinSpeed, grit.MaxSpeed, grit.Drag, grit.Gravity) = (65f, 3f, 9f, 0.4f, 9.81f);
        (grit.MinLifetime, grit.MaxLifetime, grit.StartSize, grit.EndSize) = (0.35f, 0.8f, 0.07f, 0.05f);
        return root;
    }

    private static GameObject Sparks(Runtime rt)
    {
        var root = Root(rt, "Sparks");
        // The flash of the strike: one white-hot blob, gone in a blink.
        var flash = Burst(root, "Flash", 3, new Color(1f, 0.97f, 0.85f, 0.95f), new Color(1f, 0.7f, 0.3f, 0f));
        (flash.SpreadAngle, flash.MinSpeed, flash.MaxSpeed, flash.Gravity) = (10f, 0f, 0.1f, 0f);
        (flash.MinLifetime, flash.MaxLifetime, flash.StartSize, flash.EndSize) = (0.06f, 0.11f, 0.7f, 0.3f);
        flash.Material!.Emission = Color.White;
        // The sparks: hot yellow streaks that fly fast, fall and cool to orange.
        var sparks = Burst(root, "Sparks", 40, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.4f, 0.08f, 0.2f));
        (sparks.SpreadAngle, sparks.MinSpeed, sparks.MaxSpeed, sparks.Drag, sparks.Gravity) = (70f, 4f, 13f, 0.6f, 9.81f);
        (sparks.MinLifetime, sparks.MaxLifetime, sparks.StartSize, sparks.EndSize) = (0.25f, 0.6f, 0.12f, 0.04f);
        sparks.Material!.Emission = new Color(1f, 0.6f, 0.2f);
        // A wisp of grey from the paint.
        var smoke = Burst(root, "Smoke", 6, new Color(0.55f, 0.55f, 0.55f, 0.5f), new Color(0.5f, 0.5f, 0.5f, 0f));
        (smoke.SpreadAngle, smoke.MinSpeed, smoke.MaxSpeed, smoke.Drag, smoke.Gravity) = (40f, 0.3f, 1.2f, 2f, -0.4f);
        (smoke.MinLifetime, smoke.MaxLifetime, smoke.StartSize, smoke.EndSize) = (0.6f, 1.1f, 0.12f, 0.5f);
        return root;
    }

    private static GameObject Splash(Runtime rt)
    {
        var root = Root(rt, "Splash");
        // The column: water thrown straight up that falls back.
        var column = Burst(root, "Column", 34, new Color(0.92f, 0.96f, 1f, 0.9f), new Color(0.75f, 0.85f, 0.9f, 0f));
        (column.SpreadAngle, column.MinSpeed, column.MaxSpeed, column.Drag, column.Gravity) = (14f, 3f, 7.5f, 0.3f, 9.81f);
        (column.MinLifetime, column.MaxLifetime, column.StartSize, column.EndSize) = (0.6f, 1.3f, 0.18f, 0.1f);
        // The crown of spray round its foot.
        var ring = Burst(root, "Ring", 26, new Color(0.85f, 0.92f, 0.96f, 0.8f), new Color(0.7f, 0.8f, 0.85f, 0f));
        (ring.SpreadAngle, ring.MinSpeed, ring.MaxSpeed, ring.Drag, ring.Gravity) = (75f, 1.2f, 3f, 0.8f, 9.81f);
        (ring.MinLifetime, ring.MaxLifetime, ring.StartSize, ring.EndSize) = (0.4f, 0.8f, 0.1f, 0.05f);
        return root;
    }

    private static GameObject Leaves(Runtime rt)
    {
        var root = Root(rt, "Leaves");
        // Torn leaves that flutter down slowly, and a puff of green dust.
        var leaves = Burst(root, "Leaves", 18, Color.Hex("#3F6A2A"), Color.Hex("#5A6E2A").WithAlpha(0.6f));
        (leaves.SpreadAngle, leaves.MinSpeed, leaves.MaxSpeed, leaves.Drag, leaves.Gravity) = (80f, 0.8f, 3f, 2.2f, 1.6f);
        (leaves.MinLifetime, leaves.MaxLifetime, leaves.StartSize, leaves.EndSize) = (1f, 2f, 0.09f, 0.07f);
        var puff = Burst(root, "Puff", 10, Color.Hex("#6E8A4A").WithAlpha(0.55f), Color.Hex("#6E8A4A").WithAlpha(0f));
        (puff.SpreadAngle, puff.MinSpeed, puff.MaxSpeed, puff.Drag, puff.Gravity) = (60f, 0.5f, 1.8f, 2.5f, 0f);
        (puff.MinLifetime, puff.MaxLifetime, puff.StartSize, puff.EndSize) = (0.5f, 0.9f, 0.12f, 0.35f);
        return root;
    }

    private static GameObject Root(Runtime rt, string name)
    {
        var root = new GameObject(rt, "Impact" + name);
        // Each burst removes itself when done; the root goes once the slowest one has.
        root.AddComponent<EffectLifetime>().Seconds = 2.5f;
        root.SetActive(false);
        return root;
    }

    /// <summary>One burst under the effect's root, spraying along the surface's normal (+Z).</summary>
    private static ParticleEffect Burst(GameObject root, string name, int count, Color start, Color end)
    {
        var o = new GameObject(root.Runtime, name, root.Transform);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Count = count;
        fx.Direction = Vector3.UnitZ;
        fx.StartColor = start;
        fx.EndColor = end;
        // The particles' own colours show; the material only says how they blend.
        fx.Material = new Material("Impact/" + name) { Color = Color.White, Shading = Shading.Transparent };
        return fx;
    }
}
