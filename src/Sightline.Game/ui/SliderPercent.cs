using System.Globalization;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>Shows a slider's position as a percentage of its range beside it (a volume at 0.8 reads 80%),
/// kept up with every change, made by the player or by the game.</summary>
public sealed class SliderPercent : Component
{
    public Slider? Slider;
    public Text? Label;

    protected override void Start() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (Slider is null || Label is null) return;
        var percent = MathF.Round(Slider.NormalizedValue * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
        if (Label.Content != percent) Label.Content = percent;
    }
}
