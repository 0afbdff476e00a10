using Sightline.Engine.Rendering;
using Sightline.Engine.UI;

namespace Sightline.Game.Tests.Play;

/// <summary>Art only a window shows is made when it is first drawn: a mission played with no window never
/// paints the briefing's portraits nor copies out the rifles' and the street blocks' geometry, yet either comes whole when read.</summary>
public sealed class HeadlessArtTests
{
    [Fact]
    public void A_mission_played_headless_leaves_the_portraits_and_rifle_meshes_unmade_until_read()
    {
        using var game = PlayGame.AtBriefing(2, 1, 2);
        game.RunFrames(12);
        var portraits = Enumerable.Range(0, 3).Select(i => game.Runtime.Find("TargetPortrait" + i)?.GetComponent<Image>()?.Texture).OfType<Texture>().ToArray();
        game.Play();
        game.RunSeconds(2);

        var renderers = game.Runtime.FindObjectsOfType<MeshRenderer>(includeInactive: true);
        var rifles = renderers.Select(r => r.Mesh).OfType<Mesh>().Where(m => m.Name.StartsWith("Weapon/", StringComparison.Ordinal)).Distinct().ToArray();
        // The street's blocks: its buildings, pavements and parked cars, one static mesh per material.
        var blocks = renderers.Where(r => r.Static).Select(r => r.Mesh).OfType<Mesh>().Distinct().ToArray();
        var meshes = rifles.Concat(blocks).ToArray();
        Assert.Equal(3, portraits.Length);
        Assert.True(rifles.Length >= 20, $"{rifles.Length} rifle meshes in the scene");
        Assert.True(blocks.Length >= 20, $"{blocks.Length} street block meshes in the scene");
        Assert.All(portraits, p => Assert.False(p.IsPainted, p.Name));
        Assert.All(meshes, m => Assert.False(m.IsGenerated, m.Name));

        // What the renderer reads on its first draw.
        Assert.All(meshes, m => Assert.True(m.TriangleCount > 0 && m.BoundsMax != m.BoundsMin, m.Name));
        Assert.All(portraits, p => Assert.Contains(p.Pixels.ToArray(), px => px != p.Pixels[0]));
        game.AssertNoErrors();
    }
}
