using System.Numerics;
using Sightline.Desktop.Scene3D;
using Sightline.Engine.Rendering;

namespace Sightline.Desktop.Tests.Scene3D;

/// <summary>A look's merged mesh of far people is rewritten (and sent to the GPU again) only when one of
/// its people moved, was posed anew or was replaced by another.</summary>
public sealed class FarCrowdTests
{
    private static Mesh Body(string name)
    {
        var mesh = new Mesh(name);
        mesh.Set([new(0f, 0f, 0f), new(1f, 0f, 0f), new(0f, 1f, 0f)], [0, 1, 2], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], null, [Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        return mesh;
    }

    /// <summary>Fills the group with the people of one frame as the renderer does, then sends it.</summary>
    private static bool Frame(FarCrowd.Group group, params (Mesh Body, Matrix4x4 World)[] people)
    {
        group.Count = 0;
        foreach (var (body, world) in people) group.Append(body, world);
        var dirty = group.Dirty;
        group.Dirty = false;
        return dirty;
    }

    [Fact]
    public void Standing_people_are_not_rewritten_and_any_change_rewrites_only_what_changed()
    {
        var a = Body("a");
        var b = Body("b");
        var here = Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var there = Matrix4x4.CreateTranslation(20f, 0f, 5f);
        var group = new FarCrowd.Group(new Material("look"), a);

        Assert.True(Frame(group, (a, here), (b, there)), "the first frame writes everyone");
        Assert.Equal(new Vector3(10f, 0f, 0f), group.Mesh.Vertices[0]);
        Assert.Equal(new Vector3(20f, 1f, 5f), group.Mesh.Vertices[5]);
        Assert.False(Frame(group, (a, here), (b, there)), "nobody moved");

        // b takes a step.
        var step = Matrix4x4.CreateTranslation(20.5f, 0f, 5f);
        Assert.True(Frame(group, (a, here), (b, step)));
        Assert.Equal(new Vector3(20.5f, 1f, 5f), group.Mesh.Vertices[5]);

        // a is posed anew in place: its coarse mesh changed, not its place.
        a.Vertices[1] = new Vector3(2f, 0f, 0f);
        a.Changed();
        Assert.True(Frame(group, (a, here), (b, step)));
        Assert.Equal(new Vector3(12f, 0f, 0f), group.Mesh.Vertices[1]);
        Assert.False(Frame(group, (a, here), (b, step)));

        // The two swap places in the list (another drawing order): each slot now holds another body.
        Assert.True(Frame(group, (b, step), (a, here)));
        Assert.Equal(new Vector3(20.5f, 0f, 5f), group.Mesh.Vertices[0]);
        Assert.Equal(new Vector3(12f, 0f, 0f), group.Mesh.Vertices[4]);

        // One fewer person: what remains was sent before, so nothing is sent again.
        Assert.False(Frame(group, (b, step)));
    }
}
