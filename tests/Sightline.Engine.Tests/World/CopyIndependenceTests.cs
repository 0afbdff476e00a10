/*
 * Checks which parts of a component's state belong to a copy made by Instantiate and which stay
 * shared with the template. The tests fill fields on a component of a live scene object, copy that
 * object, then change the copy or compare references on both sides. The Route tests get their
 * runtime, template and component from Build, while the handler, unmarked and failing cases set up
 * their own. The last theory covers refusal: a field that can be neither copied nor shared makes
 * Instantiate throw and leave no clone in the scene.
 */
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.World;

/// <summary>What a copy made by Instantiate owns, what it shares with its template, and what it refuses.</summary>
public sealed class CopyIndependenceTests
{
    /// <summary>
    /// Carries no mark, so a copy is expected to get its own instances. Next lets a test close a
    /// cycle, and Marker leads from plain data back to a scene object.
    /// </summary>
    private sealed class Node
    {
        public string Name = "";
        public Node? Next;
        public GameObject? Marker;
        public List<Vector3> Points = [];
    }

    /// <summary>
    /// A struct that holds a reference: copying it by value alone would leave template and copy
    /// adding to the same Riders list.
    /// </summary>
    private struct Stop
    {
        public float Wait;
        public List<int> Riders;
    }

    /// <summary>Shared by every copy: a table of content nobody edits per copy.</summary>
    [Shared]
    private sealed class Timetable
    {
        public List<float> Departures = [1, 2];
    }

    /// <summary>
    /// Its properties can't be set after construction, so the tests expect one instance to serve
    /// template and copy without a [Shared] mark.
    /// </summary>
    private sealed record Look(string Name, Vector3 Tint);

    /// <summary>
    /// Holds one field for each kind of value the tests copy. The collections start empty and the
    /// references null, so a test fills just the fields it is about.
    /// </summary>
    private sealed class Route : Component
    {
        public List<Vector3> Points = [];
        public Node? Head;
        public Node? Tail;
        public List<Node> Nodes = [];
        public Node[] Ring = [];
        public Dictionary<string, int> Fares = [];
        public Dictionary<string, Node> ByName = [];
        public HashSet<string> Zones = [];
        public int[] Counts = [];
        public Stop[] Stops = [];
        /// <summary>
        /// Declared as object, so how to copy it must be decided from the value found at run time,
        /// not from the field's type.
        /// </summary>
        public object? Boxed;
        public Mesh? Shape;
        public Timetable? Times;
        public Look? Style;

        /// <summary>
        /// The mark sits on the field here, not on the type: an unmarked list such as Points is
        /// copied, this one must stay the same instance.
        /// </summary>
        [Shared]
        public List<string> Names = [];

        public GameObject? Outside;
    }

    /// <summary>
    /// Runs more after the component is attached and before anything is copied, so whatever it sets
    /// is the state Instantiate reads. The template is an ordinary scene object, not one built in a
    /// template scope.
    /// </summary>
    private static (Runtime Rt, GameObject Template, Route Route) Build(Action<Route, GameObject>? more = null)
    {
        var rt = new Runtime();
        var template = new GameObject(rt, "Car");
        var route = template.AddComponent<Route>();
        more?.Invoke(route, template);
        return (rt, template, route);
    }

    [Fact]
    public void Two_copies_own_their_list_of_points_and_their_plain_node()
    {
        var (rt, template, route) = Build((r, _) =>
        {
            r.Points = [new Vector3(1, 0, 0)];
            r.Head = new Node { Name = "start", Points = [Vector3.UnitY] };
        });

        // Two copies are taken so that a list or node shared between copies is caught as well as
        // one shared with the template.
        var a = rt.Instantiate(template).GetComponent<Route>()!;
        var b = rt.Instantiate(template).GetComponent<Route>()!;
        // Changes a at three depths: the list itself, a node, and a list inside that node. A
        // shallow copy at any depth would show up in b or in the template's route.
        a.Points.Add(Vector3.One);
        a.Head!.Name = "moved";
        a.Head.Points.Clear();

        Assert.NotSame(a.Points, b.Points);
        Assert.NotSame(a.Head, b.Head);
        Assert.Equal([new Vector3(1, 0, 0)], b.Points);
        Assert.Equal([new Vector3(1, 0, 0)], route.Points);
        Assert.Equal("start", b.Head!.Name);
        Assert.Equal("start", route.Head!.Name);
        Assert.Equal([Vector3.UnitY], route.Head.Points);
    }

    [Fact]
    public void Collections_of_values_and_of_plain_objects_are_the_copys_own_and_keep_their_comparers()
    {
        var (rt, template, route) = Build((r, _) =>
        {
            // The comparer has to come along with the entries. With it, writing "ADULT" replaces
            // "Adult" and reading "adult" gives 5; without it, "ADULT" would become a second key
            // and the read of "adult" would throw.
            r.Fares = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase) { ["Adult"] = 3 };
            r.ByName = new() { ["a"] = new Node { Name = "a" } };
            r.Zones = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "North" };
            r.Counts = [1, 2, 3];
            r.Nodes = [new Node { Name = "n" }];
            r.Stops = [new Stop { Wait = 2, Riders = [7] }];
            r.Boxed = new Stop { Wait = 1, Riders = [8] };
        });

        var copy = rt.Instantiate(template).GetComponent<Route>()!;
        copy.Fares["ADULT"] = 5;
        copy.ByName["a"].Name = "changed";
        copy.Zones.Add("south");
        copy.Counts[0] = 100;
        copy.Nodes[0].Name = "changed";
        // The array element is reached in place, so the copy's list becomes [7, 9] while the
        // template keeps [7]. In the boxed case the cast yields a temporary struct, but its Riders
        // still refers to the list held in the box, so that Add counts too.
        copy.Stops[0].Riders.Add(9);
        ((Stop)copy.Boxed!).Riders.Add(9);

        Assert.Equal(5, copy.Fares["adult"]);
        Assert.Equal(3, route.Fares["adult"]);
        Assert.Contains("NORTH", copy.Zones);
        Assert.Equal(["North"], route.Zones);
        Assert.Equal("a", route.ByName["a"].Name);
        Assert.Equal([1, 2, 3], route.Counts);
        Assert.Equal("n", route.Nodes[0].Name);
        Assert.Equal([7], route.Stops[0].Riders);
        Assert.Equal(2, copy.Stops[0].Wait);
        Assert.Equal([8], ((Stop)route.Boxed!).Riders);
    }

    [Fact]
    public void Within_one_copy_shared_references_and_cycles_stay_shared_and_point_into_the_copy()
    {
        var (rt, template, route) = Build((r, root) =>
        {
            // Made below the root, so it is part of the copied tree and Marker must lead to the
            // copy's own wheel.
            var wheel = new GameObject(r.Runtime, "Wheel", root.Transform);
            var first = new Node { Name = "first", Marker = wheel };
            var second = new Node { Name = "second", Next = first };
            // Closes the cycle first, second, first. Copying it needs a record of what was already
            // copied, or following Next would never end.
            first.Next = second;
            r.Head = first;
            r.Tail = first;
            // Head, Tail, Nodes, Ring and ByName all reach the same two nodes. Copying each field
            // on its own would give equal but separate nodes, which the Same checks below reject.
            r.Nodes = [first, second];
            r.Ring = [second, first];
            r.ByName = new() { ["first"] = first };
            r.Outside = new GameObject(r.Runtime, "Street");
        });

        var copyObject = rt.Instantiate(template);
        var copy = copyObject.GetComponent<Route>()!;
        var head = copy.Head!;

        Assert.NotSame(route.Head, head);
        Assert.Same(head, copy.Tail);
        Assert.Same(head, copy.Head!.Next!.Next);
        Assert.Same(head, copy.Nodes[0]);
        Assert.Same(head.Next, copy.Nodes[1]);
        // Ring holds the nodes in reverse, so index 1 is the first node.
        Assert.Same(head, copy.Ring[1]);
        Assert.Same(head, copy.ByName["first"]);
        Assert.Same(copyObject.Transform.Find("Wheel")!.GameObject, head.Marker);
        Assert.Same(route.Outside, copy.Outside); // outside the copied tree: the same street
        Assert.Same(route.Head, route.Head!.Next!.Next);
    }

    [Fact]
    public void Assets_marked_types_marked_fields_and_immutable_values_are_shared()
    {
        var (rt, template, route) = Build((r, _) =>
        {
            // Four separate grounds for sharing: Mesh is an asset, Timetable is marked on its
            // type, Names is marked on its field, and Look is immutable.
            r.Shape = new Mesh("body");
            r.Times = new Timetable();
            r.Names = ["x"];
            r.Style = new Look("red", Vector3.UnitX);
        });

        var copy = rt.Instantiate(template).GetComponent<Route>()!;
        Assert.Same(route.Shape, copy.Shape);
        Assert.Same(route.Times, copy.Times);
        Assert.Same(route.Names, copy.Names);
        Assert.Same(route.Style, copy.Style);
    }

    private sealed class Lamp : Component
    {
        public Text? Label;
        public UiEvent Lit = new();
        public Action? OnStatic;

        /// <summary>
        /// Writes through the lamp's own Label, so the changed text shows which lamp the handler
        /// ran on.
        /// </summary>
        public void Light() => Label!.Content = "on";
    }

    [Fact]
    public void Handlers_bound_to_the_tree_or_capturing_it_call_the_copy()
    {
        var rt = new Runtime();
        var template = new GameObject(rt, "Lamp");
        var lamp = template.AddComponent<Lamp>();
        var labelObject = new GameObject(rt, "Label", template.Transform);
        labelObject.AddComponent<RectTransform>();
        var label = labelObject.AddComponent<Text>();
        lamp.Label = label;
        lamp.Lit.AddListener(lamp.Light);
        // This handler's target is a closure holding label, not a component. The copy needs its
        // own closure whose label is the copied Text, or invoking the copy's event would resize
        // the template's label.
        lamp.Lit.AddListener(() => label.FontSize = 10);
        // Captures nothing, so there is no target to redirect and the same delegate can serve both
        // lamps.
        lamp.OnStatic = static () => { };

        var copy = rt.Instantiate(template).GetComponent<Lamp>()!;
        copy.Lit.Invoke(rt);

        Assert.Equal("on", copy.Label!.Content);
        Assert.Equal(10, copy.Label.FontSize);
        Assert.Equal("", label.Content);
        Assert.NotEqual(10, label.FontSize);
        Assert.Same(lamp.OnStatic, copy.OnStatic);
    }

    private sealed class Holder : Component
    {
        public object? Thing;
        public Action? Handler;
        public IntPtr Handle;
    }

    /// <summary>
    /// Gives the failing case a handler whose target lives on an object outside the copied tree.
    /// </summary>
    private sealed class Elsewhere : Component
    {
        public void Ping()
        {
        }
    }

    private static IEnumerable<int> Steps()
    {
        yield return 1;
    }

    /// <summary>
    /// The first string picks a case of the switch in the theory, the second is the field the error
    /// message must name.
    /// </summary>
    public static TheoryData<string, string> Uncopyable => new()
    {
        { "stream", "Thing" },
        { "iterator", "Thing" },
        { "handler outside", "Handler" },
        { "handle", "Handle" },
        { "stream in a list", "Thing" },
    };

    private sealed class Walker : Component
    {
        /// <summary>
        /// An iterator in an unmarked field makes Instantiate throw, as the theory below shows; the
        /// mark is what lets this component be copied at all.
        /// </summary>
        [NotCopied]
        public IEnumerator<int>? Walking;

        [NotCopied]
        public int Step = -1;

        [NotCopied]
        public List<int>? Seen;
    }

    [Fact]
    public void Fields_marked_not_copied_start_at_their_default_in_the_copy_and_stay_in_the_original()
    {
        var rt = new Runtime();
        var template = new GameObject(rt, "Walker");
        var walker = template.AddComponent<Walker>();
        walker.Walking = Steps().GetEnumerator();
        walker.Step = 4;
        walker.Seen = [1];

        var copy = rt.Instantiate(template).GetComponent<Walker>()!;
        Assert.Null(copy.Walking);
        // The copy gets the default of the type, 0, and neither the template's 4 nor the
        // initialiser's -1. Code that relies on such an initialiser must set the field again in a
        // copy.
        Assert.Equal(0, copy.Step);
        Assert.Null(copy.Seen);
        Assert.NotNull(walker.Walking);
        Assert.Equal(4, walker.Step);
    }

    [Theory]
    [MemberData(nameof(Uncopyable))]
    public void A_value_that_can_be_neither_copied_nor_shared_fails_the_copy_naming_type_and_field(string what, string field)
    {
        var rt = new Runtime();
        var template = new GameObject(rt, "Box");
        var holder = template.AddComponent<Holder>();
        switch (what)
        {
            case "stream": holder.Thing = new MemoryStream(); break;
            case "iterator": holder.Thing = Steps().GetEnumerator(); break;
            // The delegate is bound to a component on "Other", which has no counterpart in the
            // copy, so it can't be redirected.
            case "handler outside": holder.Handler = new GameObject(rt, "Other").AddComponent<Elsewhere>().Ping; break;
            case "handle": holder.Handle = 42; break;
            // The stream sits one level down, behind a harmless number. The error must still name
            // Thing, the field the search started from.
            case "stream in a list": holder.Thing = new List<object> { 1, new MemoryStream() }; break;
        }

        var ex = Assert.Throws<UncopyableFieldException>(() => rt.Instantiate(template));
        // Reflection writes a nested type with a plus sign, as in CopyIndependenceTests+Holder;
        // the message is expected to use a dot there, followed by the field name.
        Assert.Contains($"{typeof(Holder).FullName!.Replace('+', '.')}.{field}", ex.Message, StringComparison.Ordinal);
        Assert.Contains("[Shared]", ex.Message, StringComparison.Ordinal);
        Assert.Null(rt.Find("Box(Clone)")); // no half-made copy left behind
    }
}
