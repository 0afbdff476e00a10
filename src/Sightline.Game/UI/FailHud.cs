using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>The failure panel's message from the active mission, in the active language. The reason
/// under it is written by the mission controller, never here.</summary>
public sealed class FailHud : Component
{
    public Text? FailMessage;
    public Text? FailReasonText;

    private LevelsManager? LevelsManager;
    private LanguageManager? _language;

    public void UpdateText()
    {
        var mission = LevelsManager?.ActiveMission;
        if (mission is not null && FailMessage is not null) FailMessage.Content = mission.FailMessage;
    }

    // At creation: the panel is active as the play scene loads, before the mission controller hides it.
    protected override void Awake()
    {
        LevelsManager = Managers.Find<LevelsManager>(Runtime, nameof(FailHud));
        _language = GameSession.Of(Runtime).Language;
        if (_language is not null) _language.LanguageChanged += UpdateText;
        UpdateText();
    }

    protected override void OnDestroy()
    {
        if (_language is not null) _language.LanguageChanged -= UpdateText;
    }
}
