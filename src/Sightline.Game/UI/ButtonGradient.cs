using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>
/// A gradient effect on a button's image: while enabled, the image shades from <see cref="Top"/> to
/// <see cref="Bottom"/>; disabled, it shows the flat <see cref="Plain"/> colour, so a button without it
/// reads as spent.
/// </summary>
public sealed class ButtonGradient : Component
{
    public Color Top = Color.White;
    public Color Bottom = Color.Gray;
    public Color Plain = Color.Gray;

    protected override void OnEnable() => Paint(true);

    protected override void OnDisable() => Paint(false);

    private void Paint(bool on)
    {
        if (GetComponent<Image>() is not { } image) return;
        image.Color = on ? Top : Plain;
        image.GradientBottom = on ? Bottom : null;
    }
}
