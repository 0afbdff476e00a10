using Sightline.Engine;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>
/// Opening and closing popups. A popup is a template whose root carries a <see cref="Modal"/> and a
/// full-screen blocker; opening spawns a fresh copy on the scene's popup layer, a canvas of its own above
/// the screen and the banner (so its sheet dims both) and below full-screen ads, and closing destroys that
/// copy. A popup asked for while an ad is on screen opens when the ad closes, unless the screen has
/// changed by then. Opening does not look for a copy that is already open.
/// </summary>
public static class Popups
{
    /// <summary>The popup layer's canvas name and its place among the canvases: over the screens (0) and
    /// the banner, under the review prompt and full-screen ads.</summary>
    public const string LayerName = "PopupLayer";
    public const int LayerSortOrder = 990;

    /// <summary>Spawns the template on the popup layer, or, while an ad is on screen, once the ad has
    /// closed; the copy, or null when it waits or when there is no template (with a log line).</summary>
    public static GameObject? Open(Component opener, GameObject? template)
    {
        var runtime = opener.Runtime;
        if (template is null)
        {
            runtime.Log.Error($"{opener.GetType().Name} on '{opener.name}' has no popup template to open.");
            return null;
        }

        var layer = Layer(runtime);
        if (runtime.Ui.OverlayOpen || layer.IsWaiting)
        {
            layer.Wait(template);
            return null;
        }

        return Spawn(runtime, layer, template);
    }

    /// <summary>Destroys the popup that <paramref name="part"/> belongs to.</summary>
    public static void Close(Component part)
    {
        var t = part.transform;
        while (t.gameObject.GetComponent<Modal>() is null && t.gameObject.GetComponent<PopupTransition>() is null && t.parent is not null) t = t.parent;
        if (t.gameObject.GetComponent<PopupTransition>() is { } transition) transition.Close();
        else part.Runtime.Destroy(t.gameObject);
    }

    internal static GameObject Spawn(Runtime runtime, PopupLayer layer, GameObject template)
    {
        var popup = runtime.Instantiate(template, layer.transform);
        popup.transform.SetAsLastSibling();
        if (popup.GetComponent<PopupTransition>() is null) popup.AddComponent<PopupTransition>();
        return popup;
    }

    // The scene's popup layer, made on first use; it goes with its scene.
    private static PopupLayer Layer(Runtime runtime)
    {
        if (runtime.FindObjectOfType<PopupLayer>() is { IsDestroyed: false } found && found.gameObject.IsInScene) return found;
        using var _ = runtime.DeferWake();
        var obj = new GameObject(runtime, LayerName);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Canvas>().SortOrder = LayerSortOrder;
        return obj.AddComponent<PopupLayer>();
    }
}

/// <summary>The canvas the scene's popups open on. Popups asked for while an ad is on screen wait here,
/// in the order asked, and open one a frame once no ad is up: the last one asked ends on top.</summary>
public sealed class PopupLayer : Component
{
    private readonly List<GameObject> _waiting = [];

    /// <summary>Whether popups are waiting for an ad to close.</summary>
    public bool IsWaiting => _waiting.Count > 0;

    internal void Wait(GameObject template)
    {
        _waiting.Add(template);
        Runtime.Log.Info($"gplay: '{template.name}' waits for the ad on screen to close");
    }

    protected override void Update()
    {
        if (_waiting.Count == 0 || Runtime.Ui.OverlayOpen) return;
        var waiting = _waiting.ToArray();
        _waiting.Clear();
        foreach (var template in waiting) Popups.Spawn(Runtime, this, template);
    }
}
