using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>Shows a slider's position as a percentage of its range beside it (a volume at 0.8 reads 80 %
/// in the language's form), kept up with every change, made by the player or by the game.</summary>
public sealed class SliderPercent : Component
{
    public Slider? Slider;
    public Text? Label;

    private float _shown = float.NaN;

    protected override void Start() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        if (Slider is null || Label is null) return;
        var percent = MathF.Round(Slider.NormalizedValue * 100f);
        if (percent == _shown) return;
        _shown = percent;
        LocalText.Show(Label, f => f.Percent(percent));
    }
}
