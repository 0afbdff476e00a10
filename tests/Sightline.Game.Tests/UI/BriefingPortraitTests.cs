using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Game.Play;
using Sightline.Game.Tests.Play;

namespace Sightline.Game.Tests.UI;

/// <summary>The briefing's file photos: one per target, of its real body, head and shoulders.</summary>
public sealed class BriefingPortraitTests
{
    // The first mission of each city, and the missions with three targets.
    [Theory]
    [InlineData(0, 0, 0, 1)]
    [InlineData(1, 0, 0, 1)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(0, 0, 2, 2)]
    [InlineData(0, 3, 3, 3)]
    [InlineData(2, 1, 2, 3)]
    public void The_briefing_shows_every_target_head_and_shoulders_in_its_own_look(int city, int group, int mission, int targets)
    {
        using var game = PlayGame.AtBriefing(city, group, mission);
        game.RunFrames(2);
        var shown = Enumerable.Range(0, 3).Select(i => game.Runtime.Find("TargetPortrait" + i)).Where(f => f is not null).Select(f => f!.GetComponent<Image>()!).ToArray();
        Assert.Equal(targets, shown.Length);
        var routes = game.Runtime.FindObjectsOfType<TargetScript>(includeInactive: true).OrderBy(t => t.Index).ToArray();
        var bodies = routes.Select(t => t.TargetObject!.GetComponentInChildren<BodyRenderer>(true)!).ToArray();
        // Each route walks the body its own description fits.
        Assert.All(routes, r => Assert.True(Sightline.Game.Art.People.LookFeatures.Matches(Sightline.Game.Art.People.LookFeatures.Of(r.TargetObject!.GetComponentInChildren<BodyRenderer>(true)!), r.Described), $"target {r.Index}"));
        var pictures = new HashSet<string>();
        for (var i = 0; i < targets; i++)
        {
            var picture = shown[i].Texture!;
            var look = bodies[i].Material!.Texture!;
            Assert.True(pictures.Add(string.Join(",", picture.Pixels.ToArray())), $"portrait {i} is the same picture as another");
            // The face in the upper middle, in the body's skin; the shoulders at the bottom, in its upper garment.
            Assert.True(Shows(picture, Texel(look, 0), 0.35f, 0.65f, 0.2f, 0.6f), $"portrait {i} shows no face");
            var upper = Texel(look, 2);
            if (upper.X + upper.Y + upper.Z > 0.6f) Assert.True(Shows(picture, upper, 0.02f, 0.3f, 0.85f, 1f), $"portrait {i} shows no shoulders in {upper}");
            // Nothing of the head is cut off: the top rows are the backdrop.
            Assert.False(Shows(picture, Texel(look, 0), 0f, 1f, 0f, 0.04f), $"portrait {i} cuts the head at the top");
        }

        var description = game.Component<RectTransform>("MissionDescription").ScreenRect(1920, 1080);
        var last = shown[^1].GetComponent<RectTransform>()!.ScreenRect(1920, 1080);
        Assert.True(description.X >= last.XMax, "the description stands beside the portraits");
        game.AssertNoErrors();
    }

    // The colour of a cell of a look's palette texture (cell 0 skin, 2 the upper garment).
    private static Vector3 Texel(Texture look, int cell)
    {
        var p = look.Pixels[((((cell / 4) * 8) + 4) * look.Width) + ((cell % 4) * 8) + 4];
        return new Vector3((p >> 24) / 255f, ((p >> 16) & 0xFF) / 255f, ((p >> 8) & 0xFF) / 255f);
    }

    // Whether some pixel in the region (fractions of width and height, top down) is the colour under some light.
    private static bool Shows(Texture picture, Vector3 colour, float x0, float x1, float y0, float y1)
    {
        for (var y = (int)(y0 * picture.Height); y < (int)(y1 * picture.Height); y++)
        {
            for (var x = (int)(x0 * picture.Width); x < (int)(x1 * picture.Width); x++)
            {
                var q = picture.Pixels[(y * picture.Width) + x];
                var p = new Vector3((q >> 24) / 255f, ((q >> 16) & 0xFF) / 255f, ((q >> 8) & 0xFF) / 255f);
                var s = Vector3.Dot(p, colour) / Vector3.Dot(colour, colour);
                if (s is > 0.45f and < 1.05f && Vector3.Distance(p, colour * s) < 0.025f) return true;
            }
        }

        return false;
    }
}
