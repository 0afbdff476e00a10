/*
 * Checks how a particle's own colour and its effect's material combine into the material it is
 * drawn with, and the shape of the texture it uses. DressParticle overwrites a material handed to
 * it, so one instance serves several particles in turn, and nothing may linger from the one
 * before.
 */
using Sightline.Desktop.Scene3D;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Game.Art.Effects;

namespace Sightline.Desktop.Tests.Scene3D;

/// <summary>How a particle is drawn: in its own colour, whatever material its effect carries.</summary>
public sealed class ParticleLookTests
{
    [Fact]
    public void A_blood_drop_is_drawn_dark_red_not_in_the_white_of_the_effects_material()
    {
        var blood = BloodEffect.Build(new Runtime()).GetComponent<ParticleEffect>()!;
        var drawn = new Material("particle");
        WorldRenderer.DressParticle(drawn, blood.Material, blood.StartColor);
        Assert.True(drawn.Color.R > 0.3f && drawn.Color.R < 0.6f && drawn.Color.G < 0.08f && drawn.Color.B < 0.08f, $"drawn as {drawn.Color}");
        Assert.Equal(Shading.Transparent, drawn.Shading);
        Assert.Same(WorldRenderer.SoftDisc, drawn.Texture);

        // Fading out, it stays dark red.
        WorldRenderer.DressParticle(drawn, blood.Material, Color.Lerp(blood.StartColor, blood.EndColor, 0.5f));
        // Halfway through the fade alpha has dropped, but red must still be over three times
        // green, or the drop would turn pale.
        Assert.True(drawn.Color.R > 3f * drawn.Color.G && drawn.Color.A < 1f);
    }

    [Fact]
    public void Particles_are_round_soft_spots_not_squares()
    {
        var disc = WorldRenderer.SoftDisc;
        // Alpha is the lowest byte of a packed pixel, scaled here to 0 to 1.
        float Alpha(int x, int y) => (disc.Pixels[(y * disc.Width) + x] & 0xFF) / 255f;
        Assert.Equal(1f, Alpha(16, 16), 2);
        Assert.Equal(0f, Alpha(0, 0), 2);
        Assert.Equal(0f, Alpha(31, 31), 2);
        Assert.True(Alpha(16, 4) > 0.5f && Alpha(16, 1) < 0.3f, "the rim fades out");
    }

    [Fact]
    public void An_effect_material_tints_its_particles_and_makes_them_glow_in_their_own_colour()
    {
        var hot = new Material("sparks") { Color = new Color(1f, 1f, 1f), Emission = new Color(1f, 0.5f, 0.5f) };
        var drawn = new Material("particle");
        WorldRenderer.DressParticle(drawn, hot, new Color(1f, 0.8f, 0.2f));
        // Emission is multiplied by the particle's colour channel by channel: green 0.5 × 0.8 =
        // 0.4, blue 0.5 × 0.2 = 0.1.
        Assert.Equal(new Color(1f, 0.8f, 0.2f), drawn.Color);
        Assert.Equal(1f, drawn.Emission.R, 4);
        Assert.Equal(0.4f, drawn.Emission.G, 4);
        Assert.Equal(0.1f, drawn.Emission.B, 4);

        // The same material still glows from the call above, so a missing effect material has to
        // reset the emission to black.
        WorldRenderer.DressParticle(drawn, null, new Color(0.2f, 0.3f, 0.4f));
        Assert.Equal(Color.Black, drawn.Emission);
    }
}
