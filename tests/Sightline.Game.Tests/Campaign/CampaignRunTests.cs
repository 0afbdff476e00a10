using Sightline.Game.Weapons;
using Sightline.Playing.Campaign;

namespace Sightline.Game.Tests.Campaign;

/// <summary>
/// The balance's proof: a fair seeded player wins the whole campaign from a fresh start, through the
/// real screens, picking its targets by the briefings, with what it earns on the way, and by the end owns
/// every rifle sold for diamonds.
/// </summary>
public sealed class CampaignRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_fair_player_finishes_the_campaign_and_can_buy_the_diamond_rifles_by_its_end()
    {
        // The player picks the targets by what the briefing says of them; it is never told which they are.
        var result = CampaignRun.Play(seed: 1, targetFinder: CampaignRun.ByBriefing());
        output.WriteLine(result.Table());

        Assert.True(result.Finished, result.Table());
        Assert.Empty(result.Errors);
        Assert.Equal(30, result.Missions);
        Assert.All(result.Rows, row => Assert.InRange(row.Attempts, 1, CampaignRun.MaxAttempts));

        // Diamonds earned by play bought both diamond rifles; a refill's worth of waiting showed on the clock.
        using var game = new TestGame();
        game.RunFrames(1);
        var diamondRifles = game.Manager<WeaponsManager>().AllWeapons.Where(w => w.PriceType == Enums.CoinType.Diamond).Select(w => w.Name).ToList();
        Assert.NotEmpty(diamondRifles);
        Assert.All(diamondRifles, name => Assert.Contains(name, result.RiflesOwned));
        Assert.True(result.WaitedHours > 0, "the campaign never ran out of energy");
    }
}
