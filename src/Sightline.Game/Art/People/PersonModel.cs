/*
 * Turns body proportions into one rig carrying two sets of meshes, a detailed body and a coarse
 * one. Build places the joints first, then adds shapes to a single PartMesher and ends each group
 * with Flush, which hands it to a bone. A group flushed with PersonParts bits is for looks that
 * have such a part, so one model serves different hair styles and clothes. AddHair and AddHats
 * supply the detailed optional head parts, and AddCoarse repeats the figure with fewer shapes.
 * Meshes find their bones by the PersonBones numbers, so bones must be added in the order of those
 * constants.
 */
using System.Numerics;
using Sightline.Engine.Rendering;
using static Sightline.Game.Art.People.PersonBones;

namespace Sightline.Game.Art.People;

/// <summary>
/// Builds the rig and the low-poly parts of a person for a <see cref="PersonBuild"/>: hips, torso, neck,
/// a head with a nose and a painted face, arms with hands, legs with feet, and the optional hair styles,
/// caps, hats, skirts, dresses and coats that looks switch on. Measurements are those of a 1.85 m adult, scaled.
/// The body stands on y = 0 facing +Z.
/// </summary>
public static class PersonModel
{
    /// <summary>
    /// The build's height is that of the bare skull; hair and headwear rise above it. The standard
    /// person in a hat reaches 1.85 + 0.07 = 1.92 m.
    /// </summary>
    public static BodyModel Build(PersonBuild build)
    {
        // Three scales are kept apart: s for heights, g for widths and depths, h for the head. The
        // short build has s = 1.52 / 1.85, about 0.82, and g = 0.82 * 1.12, about 0.92, so it
        // loses less width than height.
        var s = build.Height / 1.85f;
        var g = s * build.Girth;
        var h = s * build.HeadScale;
        // Takes a point on the standard adult to this build. Sideways distances follow girth, so a
        // stout person's shoulders and legs also stand further apart: the heavy build's shoulder
        // joint moves from 0.205 to about 0.26 m.
        Vector3 P(float x, float y, float z) => new(x * g, y * s, z * g);

        // Heights of the joints (standard person).
        const float hip = 0.96f, waist = 1.06f, shoulder = 1.50f, neckBase = 1.52f;
        const float elbow = 1.19f, wrist = 0.93f, knee = 0.51f, ankle = 0.085f;
        // Measured down from the full height, so a bigger head lowers the chin and leaves the
        // person as tall as declared. The standard chin is at 1.85 - 0.225 = 1.625 m, the heavy
        // one at about 1.57 m.
        var chin = build.Height - (0.225f * h);
        var b = new BodyModelBuilder();
        // Joint positions are measured from the ground, not from the parent bone, in the same
        // coordinates as the meshes below. Parents must already exist, and these five calls have
        // to yield the numbers 0 to 4.
        b.AddBone("Root", -1, Vector3.Zero);
        b.AddBone("Hips", Root, P(0, hip, 0));
        b.AddBone("Spine", Hips, P(0, waist, 0));
        b.AddBone("Neck", Spine, P(0, neckBase, 0));
        b.AddBone("Head", Neck, new Vector3(0, chin, 0));
        // The left side goes first and each arm is finished before the next, which gives bones 5
        // to 7 on the left and 8 to 10 on the right, as PersonBones expects.
        foreach (var side in new[] { -1f, 1f })
        {
            var upper = b.AddBone(side < 0 ? "UpperArm.L" : "UpperArm.R", Spine, P(side * 0.205f, shoulder, 0));
            var fore = b.AddBone(side < 0 ? "ForeArm.L" : "ForeArm.R", upper, P(side * 0.222f, elbow, 0));
            b.AddBone(side < 0 ? "Hand.L" : "Hand.R", fore, P(side * 0.228f, wrist, 0.005f));
        }

        // The legs follow both arms for the same reason: 11 to 13 on the left, 14 to 16 on the
        // right. Reordering the loops would hang meshes and poses on the wrong limbs.
        foreach (var side in new[] { -1f, 1f })
        {
            var thigh = b.AddBone(side < 0 ? "Thigh.L" : "Thigh.R", Hips, P(side * 0.095f, hip - 0.04f, 0));
            var shin = b.AddBone(side < 0 ? "Shin.L" : "Shin.R", thigh, P(side * 0.092f, knee, 0.005f));
            b.AddBone(side < 0 ? "Foot.L" : "Foot.R", shin, P(side * 0.09f, ankle, 0));
        }

        // One mesher serves the whole body. Shapes added since the last Flush form one group, so a
        // missing or misplaced Flush would move a shape to another bone or another optional part.
        var m = new PartMesher();

        // Pelvis and the lower clothes.
        m.Box(P(0, 0.87f, -0.005f), new Vector2(0.15f * g, 0.095f * g), P(0, waist + 0.01f, 0), new Vector2(0.158f * g, 0.1f * g), LookCells.Hips);
        m.Flush(b, Hips);
        // Skirt, dress and coat hang from the hips alone and do not bend with the thighs; their
        // flare leaves room for the stride. The standard skirt ends at 0.47 m, just under the knee
        // joint at 0.51 m, and the dress at 0.3 m.
        m.Prism(P(0, waist + 0.02f, 0), P(0, 0.47f, 0.01f), new Vector2(0.165f * g, 0.115f * g), new Vector2(0.25f * g, 0.2f * g), 8, LookCells.Skirt);
        m.Flush(b, Hips, (uint)PersonParts.Skirt);
        m.Prism(P(0, waist + 0.02f, 0), P(0, 0.3f, 0.01f), new Vector2(0.165f * g, 0.115f * g), new Vector2(0.27f * g, 0.23f * g), 8, LookCells.Skirt);
        m.Flush(b, Hips, (uint)PersonParts.Dress);
        // A coat's hem over the trousers, from the waist to the knees, in the jacket's colour.
        m.Prism(P(0, waist + 0.03f, 0), P(0, 0.5f, 0.005f), new Vector2(0.172f * g, 0.118f * g), new Vector2(0.215f * g, 0.16f * g), 8, LookCells.Top);
        m.Flush(b, Hips, (uint)PersonParts.Coat);

        // Torso: a waist box and a wider chest with the shirt front painted on.
        m.Box(P(0, waist - 0.02f, 0), new Vector2(0.155f * g, 0.1f * g), P(0, 1.27f, 0.005f), new Vector2(0.165f * g, 0.105f * g), LookCells.Top, LookCells.TorsoFront);
        // The chest starts with exactly the centre and size at which the waist box ends, so the
        // two meet without a step. Change both together.
        m.Box(P(0, 1.27f, 0.005f), new Vector2(0.165f * g, 0.105f * g), P(0, 1.54f, 0), new Vector2(0.2f * g, 0.1f * g), LookCells.Top, LookCells.TorsoFront);
        m.Flush(b, Spine);

        // Neck and head.
        m.Prism(P(0, neckBase - 0.03f, 0), new Vector3(0, chin + (0.03f * h), 0), new Vector2(0.05f * g, 0.05f * g), new Vector2(0.047f * g, 0.047f * g), 6, LookCells.Skin);
        m.Flush(b, Neck);
        // Works out to the build's full height again, since the chin was set the same distance
        // below it.
        var top = chin + (0.225f * h);
        // Head shapes bypass P and use h in all directions, so girth does not widen the face and
        // hair and hats fit a head of any scale.
        m.Box(new Vector3(0, chin, 0.01f * h), new Vector2(0.06f * h, 0.075f * h), new Vector3(0, top - (0.005f * h), 0), new Vector2(0.082f * h, 0.1f * h), LookCells.Skin, LookCells.Face);
        // Nose, a small wedge just below the eyes.
        var noseY = chin + (0.085f * h);
        m.Box(new Vector3(0, noseY, 0.094f * h), new Vector2(0.014f * h, 0.014f * h), new Vector3(0, noseY + (0.04f * h), 0.09f * h), new Vector2(0.009f * h, 0.006f * h), LookCells.Skin);
        m.Flush(b, Head);
        AddHair(m, b, chin, top, h);
        AddHats(m, b, top, h);

        // Arms: sleeves, forearms, hands.
        foreach (var side in new[] { -1f, 1f })
        {
            var (upper, fore, hand) = side < 0 ? (UpperArmL, ForeArmL, HandL) : (UpperArmR, ForeArmR, HandR);
            // The sleeve starts at 1.54 m, above the shoulder joint at 1.50 m, to close the
            // shoulder against the chest. At the elbow it has the same size as the forearm, which
            // begins 1 cm higher so that the two overlap when the arm bends.
            m.Prism(P(side * 0.2f, 1.54f, 0), P(side * 0.222f, elbow, 0), new Vector2(0.058f * g, 0.06f * g), new Vector2(0.046f * g, 0.048f * g), 6, LookCells.UpperSleeve);
            m.Flush(b, upper);
            m.Prism(P(side * 0.222f, elbow + 0.01f, 0), P(side * 0.228f, wrist, 0.005f), new Vector2(0.046f * g, 0.048f * g), new Vector2(0.034f * g, 0.036f * g), 6, LookCells.LowerSleeve);
            m.Flush(b, fore);
            m.Box(P(side * 0.229f, wrist - 0.17f, 0.012f), new Vector2(0.018f * g, 0.036f * g), P(side * 0.228f, wrist + 0.005f, 0.005f), new Vector2(0.024f * g, 0.042f * g), LookCells.Skin);
            m.Flush(b, hand);
        }

        // Legs: thighs, shins, shoes.
        foreach (var side in new[] { -1f, 1f })
        {
            var (thigh, shin, foot) = side < 0 ? (ThighL, ShinL, FootL) : (ThighR, ShinR, FootR);
            m.Prism(P(side * 0.095f, hip - 0.02f, 0), P(side * 0.092f, knee, 0.005f), new Vector2(0.08f * g, 0.085f * g), new Vector2(0.058f * g, 0.06f * g), 6, LookCells.Legs);
            m.Flush(b, thigh);
            m.Prism(P(side * 0.092f, knee + 0.01f, 0.005f), P(side * 0.09f, ankle, 0), new Vector2(0.056f * g, 0.06f * g), new Vector2(0.038f * g, 0.04f * g), 6, LookCells.Legs);
            m.Flush(b, shin);
            // The sole lies on y = 0 and reaches further forward than back, from -0.055 to 0.205 m
            // on the standard person. The shoe's top is 3 cm above the ankle joint and encloses
            // the end of the shin.
            m.Box(P(side * 0.09f, 0f, 0.075f), new Vector2(0.047f * g, 0.13f * g), P(side * 0.09f, ankle + 0.03f, 0.04f), new Vector2(0.042f * g, 0.085f * g), LookCells.Shoes);
            m.Flush(b, foot);
        }

        // The coarse body gets the same scales, chin and top, so its outline keeps to the detailed
        // one. It must be added before the builder makes the model.
        AddCoarse(m, b, s, g, h, chin, top);
        return b.Build(build.Name);
    }

    /// <summary>The coarse body for people seen a few dozen pixels tall: one box per bone on the same
    /// joints, in the same look cells, a skin-coloured head on a neck with its hair or hat, and ends
    /// that sit inside a neighbouring box left open.</summary>
    private static void AddCoarse(PartMesher m, BodyModelBuilder b, float s, float g, float h, float chin, float top)
    {
        Vector3 P(float x, float y, float z) => new(x * g, y * s, z * g);
        // Here shoulder is the top of the chest and sleeves, 1.54 m, not the joint height of 1.50
        // m that Build gives the same name. The other heights repeat Build's and must change with
        // them.
        const float hip = 0.96f, waist = 1.06f, shoulder = 1.54f, neckBase = 1.52f;
        const float elbow = 1.19f, wrist = 0.93f, knee = 0.51f, ankle = 0.085f;

        m.Box(P(0, 0.87f, -0.005f), new Vector2(0.15f * g, 0.095f * g), P(0, waist + 0.01f, 0), new Vector2(0.158f * g, 0.1f * g), LookCells.Hips, capTop: false);
        m.Flush(b, Hips, coarse: true);
        // Boxes take their lower end first, whereas the detailed skirt's prism runs from the waist
        // down, so the hem size is the first one here. It is a little smaller than the prism's
        // because a box's corners stick out further.
        m.Box(P(0, 0.47f, 0.01f), new Vector2(0.23f * g, 0.18f * g), P(0, waist + 0.02f, 0), new Vector2(0.155f * g, 0.105f * g), LookCells.Skirt, capTop: false);
        m.Flush(b, Hips, (uint)PersonParts.Skirt, coarse: true);
        m.Box(P(0, 0.3f, 0.01f), new Vector2(0.25f * g, 0.21f * g), P(0, waist + 0.02f, 0), new Vector2(0.155f * g, 0.105f * g), LookCells.Skirt, capTop: false);
        m.Flush(b, Hips, (uint)PersonParts.Dress, coarse: true);
        m.Box(P(0, 0.5f, 0.005f), new Vector2(0.205f * g, 0.15f * g), P(0, waist + 0.03f, 0), new Vector2(0.165f * g, 0.11f * g), LookCells.Top, capTop: false);
        m.Flush(b, Hips, (uint)PersonParts.Coat, coarse: true);
        // One box replaces the waist and chest pair, running straight from 1.04 to 1.54 m, still
        // with the shirt front on its front face.
        m.Box(P(0, waist - 0.02f, 0), new Vector2(0.155f * g, 0.1f * g), P(0, shoulder, 0), new Vector2(0.2f * g, 0.1f * g), LookCells.Top, LookCells.TorsoFront, capBottom: false);
        m.Flush(b, Spine, coarse: true);
        m.Box(P(0, neckBase - 0.03f, 0), new Vector2(0.045f * g, 0.045f * g), new Vector3(0, chin + (0.03f * h), 0), new Vector2(0.042f * g, 0.042f * g), LookCells.Skin, capTop: false, capBottom: false);
        m.Flush(b, Neck, coarse: true);
        m.Box(new Vector3(0, chin, 0.01f * h), new Vector2(0.06f * h, 0.075f * h), new Vector3(0, top - (0.005f * h), 0), new Vector2(0.082f * h, 0.1f * h), LookCells.Skin, LookCells.Face, capBottom: false);
        m.Flush(b, Head, coarse: true);
        // The crown alone stands for short hair and for a bun, whose knot is left out; long hair
        // adds the box behind the head that follows.
        m.Box(new Vector3(0, top - (0.065f * h), -0.008f * h), new Vector2(0.09f * h, 0.108f * h), new Vector3(0, top + (0.014f * h), -0.01f * h), new Vector2(0.078f * h, 0.094f * h), LookCells.Hair, capBottom: false);
        m.Flush(b, Head, (uint)(PersonParts.ShortHair | PersonParts.LongHair | PersonParts.Bun), coarse: true);
        m.Box(new Vector3(0, chin - (0.07f * h), -0.07f * h), new Vector2(0.095f * h, 0.04f * h), new Vector3(0, top - (0.05f * h), -0.06f * h), new Vector2(0.092f * h, 0.05f * h), LookCells.Hair, capTop: false);
        m.Flush(b, Head, (uint)PersonParts.LongHair, coarse: true);
        // Crown and peak become one box: the depth grows from 0.112 to 0.13 to hint at the peak.
        m.Box(new Vector3(0, top - (0.045f * h), -0.005f * h), new Vector2(0.094f * h, 0.13f * h), new Vector3(0, top + (0.03f * h), -0.01f * h), new Vector2(0.08f * h, 0.095f * h), LookCells.Hat, capBottom: false);
        m.Flush(b, Head, (uint)PersonParts.Cap, coarse: true);
        m.Box(new Vector3(0, top - (0.04f * h), 0), new Vector2(0.165f * h, 0.18f * h), new Vector3(0, top - (0.028f * h), 0), new Vector2(0.165f * h, 0.18f * h), LookCells.Hat);
        m.Box(new Vector3(0, top - (0.028f * h), 0), new Vector2(0.09f * h, 0.105f * h), new Vector3(0, top + (0.07f * h), 0), new Vector2(0.075f * h, 0.09f * h), LookCells.Hat, capBottom: false);
        m.Flush(b, Head, (uint)PersonParts.Hat, coarse: true);

        foreach (var side in new[] { -1f, 1f })
        {
            var (upper, fore) = side < 0 ? (UpperArmL, ForeArmL) : (UpperArmR, ForeArmR);
            m.Box(P(side * 0.222f, elbow, 0), new Vector2(0.046f * g, 0.048f * g), P(side * 0.2f, shoulder, 0), new Vector2(0.058f * g, 0.06f * g), LookCells.UpperSleeve, capTop: false, capBottom: false);
            m.Flush(b, upper, coarse: true);
            // The hand has no coarse box of its own. The forearm runs 10 cm past the wrist
            // instead, in the sleeve's cell, so it does not turn with the hand bone.
            m.Box(P(side * 0.228f, wrist - 0.1f, 0.008f), new Vector2(0.03f * g, 0.034f * g), P(side * 0.222f, elbow + 0.01f, 0), new Vector2(0.046f * g, 0.048f * g), LookCells.LowerSleeve, capTop: false);
            m.Flush(b, fore, coarse: true);
        }

        foreach (var side in new[] { -1f, 1f })
        {
            var (thigh, shin, foot) = side < 0 ? (ThighL, ShinL, FootL) : (ThighR, ShinR, FootR);
            m.Box(P(side * 0.092f, knee, 0.005f), new Vector2(0.058f * g, 0.06f * g), P(side * 0.095f, hip - 0.02f, 0), new Vector2(0.08f * g, 0.085f * g), LookCells.Legs, capTop: false, capBottom: false);
            m.Flush(b, thigh, coarse: true);
            m.Box(P(side * 0.09f, ankle, 0), new Vector2(0.038f * g, 0.04f * g), P(side * 0.092f, knee + 0.01f, 0.005f), new Vector2(0.056f * g, 0.06f * g), LookCells.Legs, capTop: false, capBottom: false);
            m.Flush(b, shin, coarse: true);
            m.Box(P(side * 0.09f, 0f, 0.075f), new Vector2(0.047f * g, 0.13f * g), P(side * 0.09f, ankle + 0.03f, 0.04f), new Vector2(0.042f * g, 0.085f * g), LookCells.Shoes, capBottom: false);
            m.Flush(b, foot, coarse: true);
        }
    }

    private static void AddHair(PartMesher m, BodyModelBuilder b, float chin, float top, float h)
    {
        var crown = new Vector2(0.09f * h, 0.108f * h);
        // Short hair: a cap over the crown and the back of the head.
        void Crown()
        {
            m.Box(new Vector3(0, top - (0.065f * h), -0.008f * h), crown, new Vector3(0, top + (0.014f * h), -0.01f * h), new Vector2(0.078f * h, 0.094f * h), LookCells.Hair);
            m.Box(new Vector3(0, chin + (0.085f * h), -0.065f * h), new Vector2(0.086f * h, 0.045f * h), new Vector3(0, top - (0.06f * h), -0.06f * h), new Vector2(0.09f * h, 0.052f * h), LookCells.Hair);
        }

        // The crown is flushed for all three hair styles before the extras are built, so a look
        // with long hair or a bun gets two groups and a look with no hair bit gets none. The head
        // bone carries them all.
        Crown();
        m.Flush(b, Head, (uint)(PersonParts.ShortHair | PersonParts.LongHair | PersonParts.Bun));
        // Long hair falls to the shoulders behind and beside the face.
        m.Box(new Vector3(0, chin - (0.07f * h), -0.07f * h), new Vector2(0.095f * h, 0.04f * h), new Vector3(0, top - (0.05f * h), -0.06f * h), new Vector2(0.092f * h, 0.05f * h), LookCells.Hair);
        foreach (var side in new[] { -1f, 1f })
            m.Box(new Vector3(side * 0.085f * h, chin - (0.01f * h), 0.01f * h), new Vector2(0.012f * h, 0.05f * h), new Vector3(side * 0.086f * h, top - (0.04f * h), 0.0f), new Vector2(0.012f * h, 0.07f * h), LookCells.Hair);
        m.Flush(b, Head, (uint)PersonParts.LongHair);
        m.Box(new Vector3(0, top - (0.07f * h), -0.12f * h), new Vector2(0.035f * h, 0.03f * h), new Vector3(0, top - (0.005f * h), -0.125f * h), new Vector2(0.03f * h, 0.028f * h), LookCells.Hair);
        m.Flush(b, Head, (uint)PersonParts.Bun);
    }

    private static void AddHats(PartMesher m, BodyModelBuilder b, float top, float h)
    {
        // A cap: a crown and a peak to the front.
        m.Box(new Vector3(0, top - (0.045f * h), -0.005f * h), new Vector2(0.094f * h, 0.112f * h), new Vector3(0, top + (0.03f * h), -0.01f * h), new Vector2(0.08f * h, 0.095f * h), LookCells.Hat);
        m.Box(new Vector3(0, top - (0.047f * h), 0.15f * h), new Vector2(0.085f * h, 0.05f * h), new Vector3(0, top - (0.035f * h), 0.145f * h), new Vector2(0.082f * h, 0.048f * h), LookCells.Hat);
        m.Flush(b, Head, (uint)PersonParts.Cap);
        // A hat: a band, a crown and a wide brim all round.
        m.Box(new Vector3(0, top - (0.04f * h), 0), new Vector2(0.165f * h, 0.18f * h), new Vector3(0, top - (0.028f * h), 0), new Vector2(0.165f * h, 0.18f * h), LookCells.Hat);
        // The band fills the space from the brim up to the top of the skull and ends at the size
        // where the hat's crown begins, so the sides run on unbroken.
        m.Box(new Vector3(0, top - (0.028f * h), 0), new Vector2(0.092f * h, 0.108f * h), new Vector3(0, top + (0.0f * h), 0), new Vector2(0.09f * h, 0.105f * h), LookCells.HatBand);
        m.Box(new Vector3(0, top, 0), new Vector2(0.09f * h, 0.105f * h), new Vector3(0, top + (0.07f * h), 0), new Vector2(0.075f * h, 0.09f * h), LookCells.Hat);
        m.Flush(b, Head, (uint)PersonParts.Hat);
    }
}
