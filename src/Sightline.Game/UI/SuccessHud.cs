using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.UI;

/// <summary>
/// The success panel: the active mission's success message, and the gold this play pays. The reward is
/// fixed when the panel is created (the replay reward once the mission is completed, else the first
/// reward); a headshot sets the bonus, which replaces any earlier one rather than adding to it.
/// </summary>
public sealed class SuccessHud : Component
{
    public Text? SuccessMessage;
    public Text? RewardText;
    public Text? HeadShotRewardText;
    public Text? TotalRewardText;

    /// <summary>The diamonds this win earned, and what earned them.</summary>
    public Text? DiamondRewardText;
    public Text? DiamondReasonText;

    public int Reward;
    public int Headshot;

    private LevelsManager? LevelsManager;
    private LanguageManager? _language;

    public void UpdateText()
    {
        var mission = LevelsManager?.ActiveMission;
        if (mission is not null && SuccessMessage is not null) SuccessMessage.Content = mission.SuccessMessage;
    }

    /// <summary>The gold the mission pays: the reward and the headshot bonus.</summary>
    public int GetTotalReward() => Reward + Headshot;

    public void UpdateHeadshot(int point)
    {
        Headshot = point;
        Number(HeadShotRewardText, point);
        Number(TotalRewardText, Reward + point);
    }

    /// <summary>Shows the diamonds the win earned and what earned them.</summary>
    public void ShowDiamonds(Core.DiamondRewards.Award award)
    {
        LocalText.Show(DiamondRewardText, f => "+" + f.Whole(award.Total));
        LocalText.Show(DiamondReasonText, f => Core.DiamondRewards.Describe(award, f));
    }

    // At creation, so the reward is known before any headshot is reported.
    protected override void Awake()
    {
        Runtime.Log.Info("awaked");
        LevelsManager = Managers.Find<LevelsManager>(Runtime, nameof(SuccessHud));
        _language = GameSession.Of(Runtime).Language;
        if (_language is not null) _language.LanguageChanged += UpdateText;
        UpdateText();

        var mission = LevelsManager?.ActiveMission;
        var record = mission is null ? null : mission.Completed ? mission.ReplayReward : mission.FirstReward;
        Reward = record?.Coin ?? 0;
        Number(RewardText, Reward);
        Number(HeadShotRewardText, 0);
        Number(TotalRewardText, Reward);
        if (DiamondRewardText is not null) LocalText.Show(DiamondRewardText, f => "+" + f.Whole(0));
    }

    protected override void OnDestroy()
    {
        if (_language is not null) _language.LanguageChanged -= UpdateText;
    }

    private static void Number(Text? label, int value) => LocalText.Show(label, f => f.Whole(value));
}
