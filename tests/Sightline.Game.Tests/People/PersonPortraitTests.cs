/*
 * Poses people one after another in a single TestGame and draws them into one raster: bystanders,
 * animator states, mission targets and two close-ups. Each person is created, dressed or animated,
 * given time, then baked and drawn at once, so it doesn't matter that earlier ones stay in the
 * scene. The checks only prove that something was drawn without errors; the looks are for the eye.
 */
using Sightline.Game.Art.People;
using Sightline.Game.Tests.Tools;

namespace Sightline.Game.Tests.People;

/// <summary>Draws people in their poses to a picture in the test output, to judge proportions and looks
/// by eye (people/portraits.png beside the test assembly).</summary>
public sealed class PersonPortraitTests
{
    [Fact]
    public void Portraits_of_standing_walking_running_and_fallen_people_are_drawn()
    {
        using var game = new TestGame(boot: false);
        var rt = game.Runtime;
        // Pixels per metre: a person of 1.85 m is about 203 px tall and, standing on the ground at
        // 240, reaches up to about 37.
        const float scale = 110f;
        var raster = new Rasterizer(1400, 700);
        int groundA = 240, groundB = 480, groundC = 690;
        raster.Line(groundA - (int)(1.65f * scale), 0xC04040FF);
        raster.Line(groundB - (int)(1.65f * scale), 0xC04040FF);
        raster.Line(groundC - (int)(1.35f * scale), 0xC04040FF);

        // Row 1: eight standing bystanders from the front.
        var looks = PeopleTemplates.CitizenMaterials(rt);
        for (var i = 0; i < 8; i++)
        {
            var p = new PersonRig(rt, PeopleTemplates.CitizenPath);
            // Every third look, up to index 21, so the wardrobe must hold at least 22.
            p.Body.Material = looks[i * 3];
            game.RunFrames(1);
            raster.Draw(p.Bake(), p.Body.Material!.Texture, Rasterizer.View.Front, 70 + (i * 120), groundA, scale);
        }

        // Row 2: side views of the states.
        string[] states = ["", "Walk", "Escape", "DeathB", "DeathF"];
        // Paired with the states by index; the empty name sets no bool and leaves the person idle.
        // The falls get 2 s so that they have ended.
        float[] times = [0.5f, 0.26f, 0.17f, 2f, 2f];
        for (var i = 0; i < states.Length; i++)
        {
            var p = new PersonRig(rt, PeopleTemplates.CitizenPath);
            p.Body.Material = looks[i + 1];
            if (states[i].Length != 0) p.Animator.SetBool(states[i], true);
            game.RunSeconds(times[i]);
            raster.Draw(p.Bake(), p.Body.Material!.Texture, Rasterizer.View.Side, 110 + (i * 260), groundB, scale);
            if (i >= 3) raster.Draw(p.Bake(), p.Body.Material!.Texture, Rasterizer.View.Top, 1050 + ((i - 3) * 200), 230, scale * 0.9f);
        }

        // Row 3: targets of the three cities (Night Ferry's short accountant among them), front and side.
        string[] targets = [PeopleTemplates.TargetPath(0, 0, 0, 0), PeopleTemplates.TargetPath(0, 1, 1, 0), PeopleTemplates.TargetPath(1, 0, 0, 0), PeopleTemplates.TargetPath(2, 0, 0, 0)];
        for (var i = 0; i < 4; i++)
        {
            var p = new PersonRig(rt, targets[i]);
            game.RunFrames(1);
            raster.Draw(p.Bake(), p.Body.Material!.Texture, Rasterizer.View.Front, 70 + (i * 250), groundC, scale);
            raster.Draw(p.Bake(), p.Body.Material!.Texture, Rasterizer.View.Side, 170 + (i * 250), groundC, scale);
        }

        // A close-up of two faces.
        for (var i = 0; i < 2; i++)
        {
            var p = new PersonRig(rt, PeopleTemplates.CitizenPath);
            p.Body.Material = looks[4 + (i * 7)];
            game.RunFrames(1);
            // The feet lie far below the 700 px picture. Only what is higher than (1660 - 700) /
            // 560 = 1.71 m shows, which leaves the face.
            raster.Draw(p.Bake(), p.Body.Material!.Texture, Rasterizer.View.Front, 1130 + (i * 170), 1660, 560f);
        }

        var dir = Path.Combine(AppContext.BaseDirectory, "people");
        Directory.CreateDirectory(dir);
        // Saved before the checks, so the picture can be looked at even when they fail.
        raster.Save(Path.Combine(dir, "portraits.png"));
        Assert.Contains(raster.Pixels, px => px != 0xDDE3EAFF && px != 0xC04040FF);
        game.AssertNoErrors();
    }
}
