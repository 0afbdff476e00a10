using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>
/// The blood control of the settings popup: a two-position slider that opens where the stored choice
/// stands (quietly, so opening changes nothing) and names its position with the words "ON" and "OFF".
/// </summary>
public sealed class BloodSwitch : Component
{
    public Slider? Slider;
    public Text? StateText;

    private LanguageManager? _language;

    public void ShowState(float value) => ShowState();

    public void ShowState()
    {
        if (StateText is null || Slider is null) return;
        StateText.Content = _language?.Word(Slider.Value == 1f ? WordIds.On : WordIds.Off) ?? "";
    }

    protected override void Awake()
    {
        _language = GameSession.Of(Runtime).Language;
        Slider?.SetValueWithoutNotify(GameSession.Of(Runtime).BloodActive ? 1f : 0f);
        ShowState();
    }

    protected override void Start()
    {
        if (_language is not null) _language.LanguageChanged += ShowState;
    }

    protected override void OnDestroy()
    {
        if (_language is not null) _language.LanguageChanged -= ShowState;
    }
}
