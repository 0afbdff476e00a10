using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>Names the position of a two-position slider with the words "ON" and "OFF" of the active
/// language, whichever way the slider was set.</summary>
public sealed class OnOffLabel : Component
{
    public Slider? Slider;
    public Text? StateText;

    private LanguageManager? _language;
    private float _shown = float.NaN;

    protected override void Start()
    {
        _language = GameSession.Of(Runtime).Language;
        if (_language is not null) _language.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (Slider is not null && Slider.Value != _shown) Refresh();
    }

    protected override void OnDestroy()
    {
        if (_language is not null) _language.LanguageChanged -= Refresh;
    }

    private void Refresh()
    {
        if (Slider is null || StateText is null) return;
        _shown = Slider.Value;
        StateText.Content = _language?.Word(_shown == Slider.MaxValue ? WordIds.On : WordIds.Off) ?? "";
    }
}
