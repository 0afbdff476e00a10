using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>A label that says how diamonds are earned, in the active language, with the game's figures.</summary>
public sealed class DiamondEarningNote : Component
{
    private Text? _label;
    private LanguageManager? _language;

    public void Refresh()
    {
        if (_label is not null) _label.Content = DiamondRewards.HowToEarn();
    }

    protected override void Awake()
    {
        _label = GetComponent<Text>();
        _language = LanguageManager.Instance;
        if (_language is not null) _language.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_language is not null) _language.LanguageChanged -= Refresh;
    }
}
