using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>Lays its children out in a row from its right edge leftwards, each <see cref="Width"/> wide with
/// <see cref="Spacing"/> between them (the bullet icons of the clip, the first on the right).</summary>
public sealed class IconRow : Component
{
    public float Width = 34f;
    public float Height = 76f;
    public float Spacing = 10f;

    private int _laidOut = -1;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount == _laidOut) return;
        _laidOut = Transform.ChildCount;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.GetComponent<RectTransform>() is not { } rect) continue;
            rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 0.5f);
            rect.Pivot = new Vector2(1f, 0.5f);
            rect.SizeDelta = new Vector2(Width, Height);
            rect.AnchoredPosition = new Vector2(-i * (Width + Spacing), 0f);
        }
    }
}
