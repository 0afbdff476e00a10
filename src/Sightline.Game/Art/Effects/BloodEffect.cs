using System.Numerics;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Art.Effects;

/// <summary>The "Blood" template: a short spray of dark red drops that fall, shrink and fade, then the
/// object removes itself.</summary>
public static class BloodEffect
{
    public const string TemplatePath = "Blood";

    public static GameObject Build(Runtime runtime)
    {
        var root = new GameObject(runtime, "Blood");
        var fx = root.AddComponent<ParticleEffect>();
        fx.Count = 48;
        // Mostly out of the wound and upwards, some every way.
        fx.Direction = new Vector3(0f, 0.6f, 1f);
        fx.SpreadAngle = 70f;
        fx.MinSpeed = 0.8f;
        fx.MaxSpeed = 3.2f;
        fx.Gravity = 9.81f;
        fx.Drag = 0.8f;
        fx.MinLifetime = 0.45f;
        fx.MaxLifetime = 0.95f;
        fx.StartSize = 0.05f;
        fx.EndSize = 0.02f;
        fx.StartColor = Color.Hex("#7A0808");
        fx.EndColor = Color.Hex("#3A0303").WithAlpha(0f);
        // White: the drops keep their own dark red; the material only makes them blend as they fade.
        fx.Material = new Material("Blood") { Color = Color.White, Shading = Shading.Transparent };
        return root;
    }
}
