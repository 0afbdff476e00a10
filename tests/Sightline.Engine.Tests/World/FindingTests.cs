using Sightline.Engine.World;

namespace Sightline.Engine.Tests.World;

public sealed class FindingTests
{
    [Fact]
    public void Finding_by_name_and_tag_sees_active_objects_only_and_children_are_found_even_when_inactive()
    {
        var rt = new Runtime();
        var root = new GameObject(rt, "Root") { tag = "Holder" };
        var a = new GameObject(rt, "A", root.transform) { tag = "Enemy" };
        var b = new GameObject(rt, "B", root.transform) { tag = "Enemy" };
        var deep = new GameObject(rt, "Deep", b.transform);
        b.SetActive(false);

        Assert.Same(root, rt.Find("Root"));
        Assert.Same(a, rt.Find("A"));
        Assert.Null(rt.Find("B"));
        Assert.Null(rt.Find("Deep"));
        Assert.Same(root, rt.FindWithTag("Holder"));
        Assert.Equal([a], rt.FindGameObjectsWithTag("Enemy"));

        Assert.Same(b.transform, root.transform.Find("B"));
        Assert.Same(deep.transform, root.transform.Find("B/Deep"));
        Assert.Same(deep.transform, root.transform.FindDeep("Deep"));
        Assert.Same(b.transform, root.transform.GetChild(1));
        Assert.Equal(2, root.transform.childCount);
        Assert.Null(root.transform.Find("Nope"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var rt = new Runtime();
        var root = new GameObject(rt, "Root");
        var child = new GameObject(rt, "Child", root.transform);
        var hidden = new GameObject(rt, "Hidden", root.transform);
        hidden.SetActive(false);
        var onChild = child.AddComponent<Recorder>();
        var onHidden = hidden.AddComponent<Recorder>();

        Assert.Same(onChild, root.GetComponentInChildren<Recorder>());
        Assert.Equal([onChild], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([onChild, onHidden], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        Assert.Null(root.GetComponent<Recorder>());
        Assert.Same(onChild, child.GetComponentInParent<Recorder>());
    }
}
