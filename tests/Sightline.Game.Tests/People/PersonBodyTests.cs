/*
 * Checks the person bodies that templates give: size, skeleton, poses, collider, looks and the
 * coarse mesh. A typical test makes its own TestGame without booting it, takes a PersonRig from a
 * template, sets the animator's bools, runs frames so that the pose follows, and then bakes the
 * body and measures the vertices. The order matters, since a bake holds the pose of the moment it
 * is made. PersonRig.Bake fills a new mesh at each call, so an earlier bake stays as the reference
 * for a later one.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Game.Art.People;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.People;

public sealed class PersonBodyTests
{
    // The accountant of Night Ferry, a short man.
    private const string ShortTarget = "Citizen/0/Mission-1/Level-1/ManA0";

    [Theory]
    [InlineData(PeopleTemplates.CitizenPath, 1.85f, 1.65f)]
    [InlineData(ShortTarget, 1.52f, 1.35f)]
    public void A_standing_person_has_real_proportions_and_only_the_head_above_the_head_line(string template, float height, float headLine)
    {
        using var game = new TestGame(boot: false);
        var p = new PersonRig(game.Runtime, template);
        game.RunFrames(1);
        var mesh = p.Bake();

        Assert.InRange(mesh.BoundsMin.Y, -0.01f, 0.01f); // feet on the ground
        Assert.InRange(mesh.BoundsMax.Y, height - 0.05f, height + 0.08f);
        // Above the line there is a head and nothing else: narrow, and reaching well over it.
        var above = mesh.Vertices.Where(v => v.Y > headLine).ToArray();
        // Assert.All passes on an empty array, so the next check also proves that there are
        // vertices up here. For the short man it asks for more than 1.35 + 0.15 = 1.50, tighter
        // than the 1.47 the height range allows.
        Assert.All(above, v => Assert.InRange(MathF.Abs(v.X), 0f, 0.19f));
        Assert.True(mesh.BoundsMax.Y - headLine > 0.15f);
        // The highest vertex between 0.15 and 0.3 to either side of the middle. A head may be up
        // to 0.19 wide on each side, so vertices above the line are left out lest they count as
        // shoulders. Max throws if the band is empty, which fails the test too.
        var shoulders = mesh.Vertices.Where(v => MathF.Abs(v.X) > 0.15f && MathF.Abs(v.X) < 0.3f && v.Y < headLine).Max(v => v.Y);
        Assert.True(shoulders < headLine - 0.08f, $"shoulders reach {shoulders}");
    }

    [Fact]
    public void The_rig_lists_parents_before_children_under_one_root()
    {
        var model = PersonModel.Build(PersonBuild.Standard);
        Assert.Equal(PersonBones.Count, model.BoneCount);
        Assert.Equal(-1, model.Bones[PersonBones.Root].Parent);
        // A parent's index below its child's lets one forward pass place each bone after its
        // parent. Since -1 is out of range here, a second root fails, and so does a Root at any
        // index but 0.
        for (var i = 1; i < model.BoneCount; i++) Assert.InRange(model.Bones[i].Parent, 0, i - 1);
        Assert.Equal(PersonBones.Head, model.BoneIndex("Head"));
        Assert.Equal(PersonBones.Spine, model.Bones[PersonBones.UpperArmL].Parent);
        Assert.Equal(PersonBones.ShinR, model.Bones[PersonBones.FootR].Parent);
    }

    [Fact]
    public void A_shot_mid_stride_bakes_the_pose_of_that_frame_into_the_collider()
    {
        using var game = new TestGame(boot: false);
        var p = new PersonRig(game.Runtime, PeopleTemplates.CitizenPath);
        game.RunFrames(1);
        var rest = p.Bake();
        p.Animator.SetBool("Walk", true);
        game.RunSeconds(0.5 + 0.26); // through the fade, to a quarter cycle: legs apart

        var update = p.Body.GetComponent<MeshColliderUpdate>()!;
        var collider = p.Body.GetComponent<MeshCollider>()!;
        collider.Enabled = update.Enabled = true;
        // Called directly, so the collider takes the pose reached at this very moment of the
        // stride.
        update.UpdateCollider();
        var baked = collider.SharedMesh!;

        Assert.Equal(rest.Vertices.Length, baked.Vertices.Length);
        // Vertices are paired by index, and Zip silently drops the tail of the longer array, so
        // the equal lengths checked above are what make this a comparison of whole bodies.
        var moved = rest.Vertices.Zip(baked.Vertices, (a, b) => Vector3.Distance(a, b)).Max();
        Assert.True(moved > 0.25f, $"largest move {moved}");
        Assert.True(baked.BoundsMax.Z - baked.BoundsMin.Z > 0.8f, "mid-stride the feet are far apart");
        Assert.InRange(baked.BoundsMin.Y, -0.04f, 0.04f);

        // Baking again reuses the same mesh and follows the pose.
        var version = baked.Version;
        game.RunSeconds(0.3);
        update.UpdateCollider();
        Assert.Same(baked, collider.SharedMesh);
        // The version was copied out as a number beforehand because the mesh is changed in place:
        // read from the object now, it would only be compared with itself.
        Assert.True(baked.Version > version);
        game.AssertNoErrors();
    }

    /// <summary>
    /// The rows fix the order of precedence: a fall beats walking and running, DeathF beats DeathB
    /// when both are set, and Escape beats Walk and needs no Walk beside it. So Walk, Escape and
    /// DeathB together give FallBackward.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, false, PersonAnimatorController.Idle)]
    [InlineData(true, false, false, false, PersonAnimatorController.Walk)]
    [InlineData(true, true, false, false, PersonAnimatorController.Run)]
    [InlineData(false, true, false, false, PersonAnimatorController.Run)]
    [InlineData(true, true, true, false, PersonAnimatorController.FallBackward)]
    [InlineData(true, false, false, true, PersonAnimatorController.FallForward)]
    [InlineData(false, false, true, true, PersonAnimatorController.FallForward)]
    public void The_animator_bools_choose_the_state(bool walk, bool escape, bool deathB, bool deathF, int expected)
    {
        using var game = new TestGame(boot: false);
        var p = new PersonRig(game.Runtime, PeopleTemplates.CitizenPath);
        p.Animator.SetBool("Walk", walk);
        p.Animator.SetBool("Escape", escape);
        p.Animator.SetBool("DeathB", deathB);
        p.Animator.SetBool("DeathF", deathF);
        // State tells which state was chosen, not that the pose has arrived there, so two frames
        // are enough here where tests of the pose wait longer.
        game.RunFrames(2);
        Assert.Equal(expected, p.Animator.State);
    }

    /// <summary>
    /// The side is the sign of Z towards which the head falls. Multiplying by it lets one check
    /// serve both falls: a head at Z = -1.6 after DeathB gives 1.6, as a head at 1.6 does after
    /// DeathF.
    /// </summary>
    [Theory]
    [InlineData("DeathB", -1f)]
    [InlineData("DeathF", 1f)]
    public void A_fall_ends_lying_on_the_ground_and_stays_there(string parameter, float side)
    {
        using var game = new TestGame(boot: false);
        var p = new PersonRig(game.Runtime, PeopleTemplates.CitizenPath);
        p.Animator.SetBool("Walk", true);
        game.RunSeconds(1);
        p.Animator.SetBool(parameter, true);
        game.RunSeconds(1.5);
        // The body itself rests on the ground (a hat's brim or a flared skirt may dip into it).
        p.Body.VisibleGroups = 0;
        // VisibleGroups stays 0 for the rest of the test, so the bake at the end holds the same
        // parts as this one and can be compared vertex by vertex.
        var lying = p.Bake();
        Assert.True(lying.BoundsMax.Y < 0.55f, $"still {lying.BoundsMax.Y} high");
        Assert.True(MathF.Abs(lying.BoundsMin.Y) < 0.06f, $"lowest point at {lying.BoundsMin.Y}");
        // Backwards puts the head behind the feet, forwards in front of them.
        var head = lying.Vertices.OrderByDescending(v => side * v.Z).First();
        Assert.True(side * head.Z > 1.5f);

        // Nothing brings the dead back: not the other bools, not more time.
        p.Animator.SetBool(parameter, false);
        p.Animator.SetBool("Escape", true);
        game.RunSeconds(2);
        Assert.True(PersonAnimatorController.IsFall(p.Animator.State));
        // Exact equality, with no tolerance: the fall must have come fully to its end within the
        // first 1.5 s, not just slowed down.
        Assert.Equal(lying.Vertices, p.Bake().Vertices);
    }

    [Fact]
    public void A_time_scale_of_zero_freezes_the_pose()
    {
        using var game = new TestGame(boot: false);
        var p = new PersonRig(game.Runtime, PeopleTemplates.CitizenPath);
        p.Animator.SetBool("Escape", true);
        game.RunSeconds(0.4);
        game.Runtime.Clock.TimeScale = 0f;
        // One frame passes at the new time scale before the reference is taken, so both bakes
        // belong to the frozen time.
        game.RunFrames(1);
        var frozen = p.Bake().Vertices;
        var poseVersion = p.Body.Pose.Version;
        game.RunFrames(30);
        Assert.Equal(frozen, p.Bake().Vertices);
        // Stricter than equal vertices: the pose may not even be written again with the same
        // values.
        Assert.Equal(poseVersion, p.Body.Pose.Version);

        game.Runtime.Clock.TimeScale = 1f;
        game.RunFrames(5);
        // Shows that the clock held the pose: an animator that was stuck for another reason would
        // pass the checks above but fail here.
        Assert.NotEqual(frozen, p.Bake().Vertices);
    }

    [Fact]
    public void Copies_of_the_person_template_are_independent_bodies()
    {
        using var game = new TestGame(boot: false);
        var template = game.Runtime.Resources.LoadTemplate(PeopleTemplates.CitizenPath);
        Assert.False(template.ActiveSelf); // placed first, then shown
        var looks = PeopleTemplates.CitizenMaterials(game.Runtime);
        var a = new PersonRig(game.Runtime, PeopleTemplates.CitizenPath);
        var b = new PersonRig(game.Runtime, PeopleTemplates.CitizenPath);
        // Each copy's animator must drive the body in its own hierarchy. A target still pointing
        // at the template or at the other copy would move the wrong person.
        Assert.Same(a.Body, a.Animator.Target);
        Assert.Same(b.Body, b.Animator.Target);
        game.RunFrames(1);
        var restB = b.Bake().Vertices;

        a.Animator.SetBool("Escape", true);
        a.Body.Material = looks[5];
        game.RunSeconds(0.6);

        Assert.False(b.Animator.GetBool("Escape"));
        Assert.Equal(PersonAnimatorController.Idle, b.Animator.State);
        // The new material on the first copy must replace only that copy's reference; the second
        // one and the template keep the first look.
        Assert.Same(looks[0], b.Body.Material);
        Assert.Same(looks[0], template.GetComponentInChildren<BodyRenderer>(true)!.Material);
        var movedB = restB.Zip(b.Bake().Vertices, (x, y) => Vector3.Distance(x, y)).Max();
        Assert.True(movedB < 0.05f, "the idle one only breathes");
        Assert.Equal(PersonAnimatorController.Run, a.Animator.State);
        // They may draw from the same rest-pose mesh, but each is moved by its own bones.
        a.Body.PrepareDraw();
        b.Body.PrepareDraw();
        Assert.NotEqual(a.Body.BoneMatrices.ToArray(), b.Body.BoneMatrices.ToArray());
    }

    [Fact]
    public void Every_body_draws_in_one_call_whatever_it_wears()
    {
        using var game = new TestGame(boot: false);
        var p = new PersonRig(game.Runtime, PeopleTemplates.CitizenPath);
        foreach (var look in PeopleTemplates.CitizenMaterials(game.Runtime))
        {
            p.Body.Material = look;
            p.Body.PrepareDraw();
            Assert.Equal(1, p.Body.DrawCount);
            Assert.Same(look, p.Body.GetDrawMaterial(0));
        }
    }

    [Theory]
    [InlineData(PeopleTemplates.CitizenPath, 1.65f)]
    [InlineData(ShortTarget, 1.35f)]
    public void The_coarse_body_keeps_the_outline_and_the_head_with_far_fewer_triangles(string template, float headLine)
    {
        using var game = new TestGame(boot: false);
        var p = new PersonRig(game.Runtime, template);
        // A target is tried in the one look it comes with, the bystander in each look of the
        // wardrobe.
        var looks = template == ShortTarget ? [p.Body.Material!] : PeopleTemplates.CitizenMaterials(game.Runtime);
        foreach (var look in looks)
        {
            p.Body.Material = look;
            var fine = p.Bake();
            // No frame runs between the bake and this call, so any difference in outline comes
            // from the coarser mesh and not from movement.
            var coarse = p.Body.PrepareCoarse(10f)!;
            // The coarse mesh must have less than half the triangles: against 2000 fine ones, 999
            // pass and 1000 fail.
            Assert.True(coarse.Indices.Length * 2 < fine.Indices.Length, $"{look.Name}: {coarse.Indices.Length / 3} coarse triangles against {fine.Indices.Length / 3}");
            Assert.True(Vector3.Distance(fine.BoundsMin, coarse.BoundsMin) < 0.05f && Vector3.Distance(fine.BoundsMax, coarse.BoundsMax) < 0.05f, $"{look.Name}: {coarse.BoundsMin}..{coarse.BoundsMax} against {fine.BoundsMin}..{fine.BoundsMax}");
            // The same look cells, so the same colours; and a head of skin standing clear of the shoulders.
            Assert.Subset(fine.Uvs.ToHashSet(), coarse.Uvs.ToHashSet());
            var head = coarse.Vertices.Where(v => v.Y > headLine).ToArray();
            Assert.All(head, v => Assert.InRange(MathF.Abs(v.X), 0f, 0.19f));
            Assert.True(coarse.BoundsMax.Y - headLine > 0.15f);
        }
    }

    [Fact]
    public void A_coarse_body_is_posed_again_only_when_the_pose_moves_it_by_a_pixel()
    {
        using var game = new TestGame(boot: false);
        var walker = new PersonRig(game.Runtime, PeopleTemplates.CitizenPath);
        walker.Animator.SetBool("Walk", true);
        game.RunFrames(2);
        var far = walker.Body.PrepareCoarse(1f)!;
        // The coarse mesh is reused, so its version is kept as a number to tell later whether it
        // was posed again.
        var skinned = far.Version;
        game.RunFrames(1);
        Assert.Same(far, walker.Body.PrepareCoarse(1f)); // a metre is a pixel: a frame of walking moves nothing
        Assert.Equal(skinned, far.Version);
        game.RunFrames(1);
        // The argument is pixels per metre. At 1000 a pixel is a millimetre, which two frames of
        // walking exceed, while at 1 the same steps stay far below a pixel.
        walker.Body.PrepareCoarse(1000f);
        Assert.NotEqual(skinned, far.Version);
        var mesh = walker.Bake(); // the full body follows the pose whatever the coarse one does
        Assert.True(Vector3.Distance(mesh.BoundsMax, far.BoundsMax) < 0.05f);
    }

    [Fact]
    public void The_wardrobe_and_every_missions_targets_all_look_different()
    {
        // This test needs the booted game, because it walks the cities held by LevelsManager.
        using var game = new TestGame();
        game.RunUntilScene(SceneNames.MainMenu);
        var citizens = PeopleTemplates.CitizenMaterials(game.Runtime);
        Assert.Equal(PeopleTemplates.CitizenLookCount, citizens.Distinct().Count());
        // One set for all cities, so a target must differ from those of other missions and cities
        // too, not just from its neighbours in the level.
        var signatures = new HashSet<string>();
        var parts = new HashSet<PersonParts>();
        foreach (var c in game.Manager<Sightline.Game.Catalogue.LevelsManager>().Cities)
        {
            foreach (var g in c.MissionGroups)
            {
                foreach (var m in g.Missions)
                {
                    // The number of targets comes from the briefing's descriptions, so each
                    // described target must have a template and a look.
                    var targets = Sightline.Playing.BriefingTargetFinder.ReadDescriptions(game.Runtime, c.Id, g.Id, m.Id).Count;
                    for (var i = 0; i < targets; i++)
                    {
                        var path = PeopleTemplates.TargetPath(c.Id, g.Id, m.Id, i);
                        // Checked before the look is unwrapped, so a missing target fails with its
                        // path and not with an empty value.
                        Assert.True(game.Runtime.Resources.TemplateExists(path), path);
                        var look = PeopleTemplates.TargetLook(game.Runtime, c.Id, g.Id, m.Id, i)!.Value.Look;
                        Assert.True(signatures.Add(look.Signature), $"{path} looks like another target");
                        parts.Add(look.Parts);
                    }
                }
            }
        }

        Assert.True(parts.Count >= 5, "hair styles, hats and coats vary");
        // Each city has its own target bodies, and a path past the level's targets names none.
        Assert.NotSame(game.Runtime.Resources.LoadTemplate(PeopleTemplates.TargetPath(0, 0, 0, 0)), game.Runtime.Resources.LoadTemplate(PeopleTemplates.TargetPath(1, 0, 0, 0)));
        // A city that is not a number must be answered with false, not with an exception.
        Assert.False(game.Runtime.Resources.TemplateExists("Citizen/x/Mission-0/Level-0/ManA0"));
        Assert.False(game.Runtime.Resources.TemplateExists(PeopleTemplates.TargetPath(0, 0, 0, 5)));
    }
}
