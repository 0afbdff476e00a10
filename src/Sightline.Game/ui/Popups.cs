using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>
/// Opening and closing popups. A popup is a template whose root carries a <see cref="Modal"/> and a
/// full-screen blocker; opening spawns a fresh copy over everything on the opener's canvas, and closing
/// destroys that copy. Opening does not look for a copy that is already open.
/// </summary>
public static class Popups
{
    /// <summary>Spawns the template on the canvas of <paramref name="opener"/> (or the scene's first
    /// canvas); null, with a log line, when there is no template or no canvas.</summary>
    public static GameObject? Open(Component opener, GameObject? template)
    {
        var runtime = opener.Runtime;
        if (template is null)
        {
            runtime.Log.Error($"{opener.GetType().Name} on '{opener.name}' has no popup template to open.");
            return null;
        }

        var canvas = opener.gameObject.GetComponentInParent<Canvas>() ?? runtime.FindObjectOfType<Canvas>();
        if (canvas is null || !canvas.gameObject.IsInScene)
        {
            runtime.Log.Error($"There is no canvas to open '{template.name}' on.");
            return null;
        }

        // A popup opened from a popup belongs to the screen, not to the popup that may close next.
        var root = canvas;
        while (root.transform.parent?.gameObject.GetComponentInParent<Canvas>() is { } outer) root = outer;
        return runtime.Instantiate(template, root.transform);
    }

    /// <summary>Destroys the popup that <paramref name="part"/> belongs to.</summary>
    public static void Close(Component part)
    {
        var t = part.transform;
        while (t.gameObject.GetComponent<Modal>() is null && t.parent is not null) t = t.parent;
        part.Runtime.Destroy(t.gameObject);
    }
}
