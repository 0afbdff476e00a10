using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>Lays the shown children of its object out in one centred row, each at its own width, so a
/// row keeps its middle when some of its items are hidden.</summary>
public sealed class RowLayout : Component
{
    public float Spacing = 12f;

    public void Arrange()
    {
        var items = new List<RectTransform>();
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<RectTransform>() is { } rect) items.Add(rect);
        }

        var total = items.Sum(r => r.SizeDelta.X) + (Spacing * Math.Max(0, items.Count - 1));
        var x = -total / 2f;
        foreach (var rect in items)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.AnchoredPosition = new Vector2(x, 0f);
            x += rect.SizeDelta.X + Spacing;
        }
    }

    protected override void Start() => Arrange();

    protected override void LateUpdate() => Arrange();
}
