using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>The briefing panel's texts: the active mission's name, description and goal, in the active
/// language. It starts with the panel and follows every language change.</summary>
public sealed class BeforeGameInfoHud : Component
{
    public Text? SumText;
    public Text? DescriptionText;
    public Text? MainHeader;

    private LevelsManager? LevelsManager;
    private LanguageManager? _language;

    public void UpdateText()
    {
        var mission = LevelsManager?.ActiveMission;
        if (mission is null) return;
        if (SumText is not null) SumText.Content = mission.Goal;
        if (DescriptionText is not null) DescriptionText.Content = mission.Description;
        if (MainHeader is not null) MainHeader.Content = mission.Name;
    }

    protected override void Start()
    {
        LevelsManager = Managers.Find<LevelsManager>(Runtime, nameof(BeforeGameInfoHud));
        _language = GameSession.Of(Runtime).Language;
        if (_language is not null) _language.LanguageChanged += UpdateText;
        UpdateText();
    }

    protected override void OnDestroy()
    {
        if (_language is not null) _language.LanguageChanged -= UpdateText;
    }
}
