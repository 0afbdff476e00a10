/*
 * Checks copying a template from registration to running: the resource store builds it through a
 * registered function, Instantiate makes a live copy, and the copy's references, handlers and
 * lifecycle steps are compared with the template's. Popup supplies references into its own tree, a
 * shared asset and plain numbers. Steps counts lifecycle calls and notes where the object stood
 * when it woke.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.World;

public sealed class InstantiateTests
{
    private sealed class Popup : Component
    {
        public Button? Close;
        public Transform? Body;
        public List<GameObject> Items = [];
        public Texture? Art;
        public int Clicks;
        public int Counter;

        /// <summary>
        /// Counts on the instance the handler is bound to, so a press reveals whether the copy's
        /// button calls the copy or the template.
        /// </summary>
        public void OnClose() => Clicks++;
    }

    /// <summary>
    /// Builds Popup with children Body and Hidden, and Close below Body. The children come first
    /// because the component's fields and the listener refer to them; the paths "Body/Close" and
    /// "Hidden" in the test depend on this layout.
    /// </summary>
    private static GameObject BuildTemplate(Runtime rt)
    {
        var root = new GameObject(rt, "Popup") { Tag = "Dialog", Layer = 3 };
        var body = new GameObject(rt, "Body", root.Transform);
        var closeObj = new GameObject(rt, "Close", body.Transform);
        closeObj.AddComponent<RectTransform>();
        var close = closeObj.AddComponent<Button>();
        var hidden = new GameObject(rt, "Hidden", root.Transform);
        hidden.SetActive(false);
        var popup = root.AddComponent<Popup>();
        popup.Close = close;
        popup.Body = body.Transform;
        popup.Items = [closeObj, hidden];
        popup.Art = new Texture("art", 2, 2);
        popup.Counter = 7;
        close.OnClick.AddListener(popup.OnClose);
        return root;
    }

    [Fact]
    public void A_copy_is_deep_named_clone_and_points_into_itself()
    {
        var rt = new Runtime();
        rt.Resources.RegisterTemplate("Popups/Test", BuildTemplate);
        var template = rt.Resources.LoadTemplate("Popups/Test");
        // A second load must return the first result rather than run the builder again.
        Assert.Same(template, rt.Resources.LoadTemplate("Popups/Test"));
        Assert.True(template.IsTemplate);
        // The template is active, yet a search of the scene must not see it.
        Assert.Null(rt.Find("Popup"));

        var copy = rt.Instantiate(template);
        Assert.Equal("Popup(Clone)", copy.Name);
        Assert.Equal("Dialog", copy.Tag);
        Assert.Equal(3, copy.Layer);
        Assert.Same(copy, rt.Find("Popup(Clone)"));
        Assert.False(copy.Transform.Find("Hidden")!.GameObject.ActiveSelf);

        var original = template.GetComponent<Popup>()!;
        var popup = copy.GetComponent<Popup>()!;
        Assert.NotSame(original, popup);
        Assert.Equal(7, popup.Counter);
        Assert.Same(copy.Transform.Find("Body"), popup.Body);
        Assert.Same(copy.Transform.Find("Body/Close")!.GetComponent<Button>(), popup.Close);
        // The list keeps its order, and the inactive Hidden is redirected to the copy like the
        // rest.
        Assert.Equal([copy.Transform.Find("Body/Close")!.GameObject, copy.Transform.Find("Hidden")!.GameObject], popup.Items);
        Assert.Same(original.Art, popup.Art); // assets are shared

        popup.Close!.Press();
        Assert.Equal(1, popup.Clicks);
        Assert.Equal(0, original.Clicks);

        // A new copy still starts at 7, so the change to 99 didn't travel back through the first
        // copy to the template.
        popup.Counter = 99;
        Assert.Equal(7, rt.Instantiate(template).GetComponent<Popup>()!.Counter);
    }

    [Fact]
    public void A_missing_template_is_an_error_naming_its_path()
    {
        var rt = new Runtime();
        // The function receives what follows the prefix: "Maps/Known" arrives as "Known".
        // Returning null says there is no such template, which LoadTemplate turns into the
        // exception.
        rt.Resources.RegisterTemplateFamily("Maps/", (r, name) => name == "Known" ? new GameObject(r, name) : null);
        Assert.NotNull(rt.Resources.LoadTemplate("Maps/Known"));
        var ex = Assert.Throws<MissingResourceException>(() => rt.Resources.LoadTemplate("Maps/Atlantis"));
        Assert.Contains("Maps/Atlantis", ex.Message, StringComparison.Ordinal);
    }

    private sealed class Steps : Component
    {
        public int Awakes;
        public int Updates;
        public System.Numerics.Vector3 PlacedAt;

        protected internal override void Awake()
        {
            // Notes the position during Awake itself, because a check after Instantiate returns
            // couldn't tell whether the object was placed before or after waking.
            Awakes++;
            PlacedAt = Transform.Position;
        }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void A_copy_wakes_and_runs_like_a_new_object_once_placed_and_its_hidden_parts_wake_when_shown()
    {
        var rt = new Runtime();
        GameObject template;
        // Components added inside this scope don't wake, which is why the template's Awakes is
        // still 0 after the copy has run.
        using (rt.BuildTemplates())
        {
            template = new GameObject(rt, "Person");
            template.AddComponent<Steps>();
            var hidden = new GameObject(rt, "Hidden", template.Transform);
            hidden.SetActive(false);
            hidden.AddComponent<Steps>();
        }

        // The position must be applied before Awake; otherwise PlacedAt would hold the template's
        // position instead of (3, 0, 4).
        var copy = rt.Instantiate(template, new System.Numerics.Vector3(3, 0, 4), System.Numerics.Quaternion.Identity);
        var steps = copy.GetComponent<Steps>()!;
        var hiddenSteps = copy.Transform.Find("Hidden")!.GetComponent<Steps>()!;
        Assert.Equal(1, steps.Awakes);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), steps.PlacedAt);
        Assert.Equal(0, hiddenSteps.Awakes);
        Assert.Equal(0, template.GetComponent<Steps>()!.Awakes);

        rt.Tick(0.016);
        Assert.Equal(1, steps.Updates);
        // The parent is active, so clearing the last obstacle wakes the part within this call,
        // without waiting for a frame.
        hiddenSteps.GameObject.SetActive(true);
        Assert.Equal(1, hiddenSteps.Awakes);
    }
}
