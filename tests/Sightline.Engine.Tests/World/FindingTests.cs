/*
 * Checks lookups by name, path, tag and component, and the activity state that decides what they
 * return. The first two tests use small fixed trees. The two theories pick a named action from a
 * dictionary, apply it to a fresh scene, run one frame, and compare the engine's answer with one
 * worked out by walking the scene or the parents. A new case therefore needs both a dictionary
 * entry and an InlineData row with the same text.
 */
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.World;

public sealed class FindingTests
{
    [Fact]
    public void Finding_by_name_and_tag_sees_active_objects_only_and_children_are_found_even_when_inactive()
    {
        var rt = new Runtime();
        var root = new GameObject(rt, "Root") { Tag = "Holder" };
        var a = new GameObject(rt, "A", root.Transform) { Tag = "Enemy" };
        var b = new GameObject(rt, "B", root.Transform) { Tag = "Enemy" };
        var deep = new GameObject(rt, "Deep", b.Transform);
        // Hides B, and with it Deep, whose own flag is untouched. Scene-wide lookups must miss
        // both, while lookups that start from Root's transform still reach them.
        b.SetActive(false);

        Assert.Same(root, rt.Find("Root"));
        Assert.Same(a, rt.Find("A"));
        Assert.Null(rt.Find("B"));
        Assert.Null(rt.Find("Deep"));
        Assert.Same(root, rt.FindWithTag("Holder"));
        // B carries the tag as well but is inactive, so A is the whole answer.
        Assert.Equal([a], rt.FindGameObjectsWithTag("Enemy"));

        Assert.Same(b.Transform, root.Transform.Find("B"));
        Assert.Same(deep.Transform, root.Transform.Find("B/Deep"));
        Assert.Same(deep.Transform, root.Transform.FindDeep("Deep"));
        // Children are indexed in the order they were added, and inactive ones count: A is 0 and B
        // is 1.
        Assert.Same(b.Transform, root.Transform.GetChild(1));
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Null(root.Transform.Find("Nope"));
    }

    [Fact]
    public void Components_are_found_on_the_object_its_children_and_its_parents()
    {
        var rt = new Runtime();
        var root = new GameObject(rt, "Root");
        var child = new GameObject(rt, "Child", root.Transform);
        var hidden = new GameObject(rt, "Hidden", root.Transform);
        hidden.SetActive(false);
        var onChild = child.AddComponent<Recorder>();
        var onHidden = hidden.AddComponent<Recorder>();

        Assert.Same(onChild, root.GetComponentInChildren<Recorder>());
        Assert.Equal([onChild], root.GetComponentsInChildren<Recorder>());
        Assert.Equal([onChild, onHidden], root.GetComponentsInChildren<Recorder>(includeInactive: true));
        // GetComponent looks at the object alone, so the recorder on the child doesn't count for
        // the root.
        Assert.Null(root.GetComponent<Recorder>());
        Assert.Same(onChild, child.GetComponentInParent<Recorder>());
    }

    /// <summary>What finding by tag must answer: the active scene objects with the tag, in scene order.</summary>
    private static GameObject[] Expected(Runtime rt, string tag) => rt.AllObjects().Where(o => o.Tag == tag && o.ActiveInHierarchy).ToArray();

    /// <summary>
    /// Each action gets the runtime, the object tagged "Boss" (a child of "Holder") and an untagged
    /// object at the root. The keys must match the InlineData strings of the theory below, or the
    /// lookup there throws.
    /// </summary>
    private static readonly Dictionary<string, Action<Runtime, GameObject, GameObject>> TagChanges = new()
    {
        ["tagged after it was made"] = (_, o, _) => o.Tag = "Boss",
        ["tag taken away"] = (_, o, _) => o.Tag = "Untagged",
        ["tag moved to another object"] = (_, o, other) => (o.Tag, other.Tag) = ("Untagged", "Boss"),
        ["a second object tagged before it"] = (_, o, _) => o.Transform.Parent!.GameObject.Tag = "Boss",
        ["destroyed"] = (rt, o, _) => rt.Destroy(o),
        ["its parent destroyed"] = (rt, o, _) => rt.Destroy(o.Transform.Parent!.GameObject),
        ["deactivated"] = (_, o, _) => o.SetActive(false),
        ["its parent deactivated and shown again"] = (_, o, _) =>
        {
            o.Transform.Parent!.GameObject.SetActive(false);
            o.Transform.Parent!.GameObject.SetActive(true);
        },
        ["copied"] = (rt, o, _) => rt.Instantiate(o),
        ["copied, then the original destroyed"] = (rt, o, _) =>
        {
            // Between these two calls both objects bear the tag; once the frame has run, the copy
            // alone should be left to find.
            rt.Instantiate(o);
            rt.Destroy(o);
        },
        ["copied into a template"] = (rt, o, _) =>
        {
            // The copy is made inside a template scope and the original is then destroyed, so a
            // tag list that picked up the copy as a scene object would give itself away.
            using (rt.BuildTemplates()) rt.Instantiate(o);
            rt.Destroy(o);
        },
        ["moved under a template"] = (rt, o, _) =>
        {
            // Unlike "Prefab" in the test, this object began as a scene object and was listed
            // under its tag before it moved below a template.
            using (rt.BuildTemplates()) o.Transform.SetParent(new GameObject(rt, "Template").Transform);
        },
        ["the scene unloaded"] = (rt, _, _) => rt.Scenes.LoadScene("Next"),
        ["kept over a scene load"] = (rt, o, _) =>
        {
            rt.DontDestroyOnLoad(o);
            rt.Scenes.LoadScene("Next");
        },
        ["a new scene brings its own"] = (rt, o, _) =>
        {
            // The builder runs when the scene is loaded, so the new "Boss" is made in the middle
            // of the scene change.
            rt.Scenes.Register("Own", r => _ = new GameObject(r, "Theirs") { Tag = "Boss" });
            rt.Scenes.LoadScene("Own");
        },
    };

    // Finding by tag keeps the objects of each tag aside, so it must follow every way an object gets,
    // loses or hides its tag: the answer is always what walking the scene for it gives.
    [Theory]
    [InlineData("tagged after it was made")]
    [InlineData("tag taken away")]
    [InlineData("tag moved to another object")]
    [InlineData("a second object tagged before it")]
    [InlineData("destroyed")]
    [InlineData("its parent destroyed")]
    [InlineData("deactivated")]
    [InlineData("its parent deactivated and shown again")]
    [InlineData("copied")]
    [InlineData("copied, then the original destroyed")]
    [InlineData("copied into a template")]
    [InlineData("moved under a template")]
    [InlineData("the scene unloaded")]
    [InlineData("kept over a scene load")]
    [InlineData("a new scene brings its own")]
    public void Finding_by_tag_follows_tags_activity_copies_destruction_and_scene_loads(string change)
    {
        var rt = new Runtime();
        // An empty scene, so loading "Next" brings in no objects and the result depends on what
        // the old scene leaves behind.
        rt.Scenes.Register("Next", _ => { });
        var holder = new GameObject(rt, "Holder");
        var boss = new GameObject(rt, "Boss", holder.Transform) { Tag = "Boss" };
        var other = new GameObject(rt, "Other");
        // A template with the same tag exists from the start and must not show up in any answer.
        using (rt.BuildTemplates()) _ = new GameObject(rt, "Prefab") { Tag = "Boss" };
        // Asks once before the change, so that whatever is kept per tag is already filled and a
        // missed update would show as a stale answer.
        Assert.Same(boss, rt.FindWithTag("Boss"));

        TagChanges[change](rt, boss, other);
        // Destroy takes effect during a frame, not at the call, so the answers are compared after
        // one tick.
        rt.Tick(1 / 60.0);

        var expected = Expected(rt, "Boss");
        Assert.Equal(expected, rt.FindGameObjectsWithTag("Boss"));
        // With no bearer left, FirstOrDefault gives null and FindWithTag must give null too.
        Assert.Same(expected.FirstOrDefault(), rt.FindWithTag("Boss"));
        Assert.Empty(rt.FindGameObjectsWithTag("Nobody"));
        Assert.Equal(Expected(rt, "Untagged"), rt.FindGameObjectsWithTag("Untagged"));
    }

    /// <summary>
    /// The array holds top, middle, leaf and hidden, in that order. The first three form a chain,
    /// and hidden is a separate root that is already inactive.
    /// </summary>
    private static readonly Dictionary<string, Action<Runtime, GameObject[]>> ActivityChanges = new()
    {
        ["the top hidden"] = (_, o) => o[0].SetActive(false),
        ["the middle hidden"] = (_, o) => o[1].SetActive(false),
        ["the middle hidden, then the top hidden and shown"] = (_, o) =>
        {
            // Middle is switched off by its own flag, so showing top again must bring back top
            // alone: middle and leaf stay inactive.
            o[1].SetActive(false);
            o[0].SetActive(false);
            o[0].SetActive(true);
        },
        ["hidden and shown again"] = (_, o) =>
        {
            o[0].SetActive(false);
            o[0].SetActive(true);
        },
        ["moved under a hidden object"] = (_, o) => o[1].Transform.SetParent(o[3].Transform),
        ["moved from a hidden object to the root"] = (_, o) =>
        {
            o[0].SetActive(false);
            // Middle's own flag was never cleared, so leaving the hidden top makes middle and leaf
            // active again.
            o[1].Transform.SetParent(null);
        },
        ["made under a hidden object"] = (rt, o) => _ = new GameObject(rt, "late", o[3].Transform),
        ["a hidden copy made"] = (rt, o) =>
        {
            // The copied top is active while the middle inside it is off, so the copy must work
            // out activity per object and not take over the root's.
            o[1].SetActive(false);
            rt.Instantiate(o[0]);
        },
        ["the middle destroyed"] = (rt, o) => rt.Destroy(o[1]),
    };

    // Each object keeps whether it is active in the hierarchy; after any activation, move, copy or
    // destruction it is what walking up the parents gives, for every object of the scene.
    [Theory]
    [InlineData("the top hidden")]
    [InlineData("the middle hidden")]
    [InlineData("the middle hidden, then the top hidden and shown")]
    [InlineData("hidden and shown again")]
    [InlineData("moved under a hidden object")]
    [InlineData("moved from a hidden object to the root")]
    [InlineData("made under a hidden object")]
    [InlineData("a hidden copy made")]
    [InlineData("the middle destroyed")]
    public void Activity_in_the_hierarchy_follows_activations_moves_copies_and_destruction(string change)
    {
        var rt = new Runtime();
        var top = new GameObject(rt, "top");
        var middle = new GameObject(rt, "middle", top.Transform);
        var leaf = new GameObject(rt, "leaf", middle.Transform);
        var hidden = new GameObject(rt, "hidden");
        hidden.SetActive(false);
        var all = new[] { top, middle, leaf, hidden };
        ActivityChanges[change](rt, all);
        rt.Tick(1 / 60.0);

        // The reference answer: an object is active if its own flag and those of all its parents
        // are set. For leaf under a hidden top it goes leaf true, middle true, top false, so
        // false.
        static bool Walked(GameObject o) => o.ActiveSelf && (o.Transform.Parent is null || Walked(o.Transform.Parent.GameObject));
        // Adding the starting objects keeps the destroyed middle in the check even if the scene no
        // longer lists it. Objects that appear in both are just compared twice.
        foreach (var o in rt.AllObjects().Concat(all)) Assert.Equal(Walked(o), o.ActiveInHierarchy);
    }
}
