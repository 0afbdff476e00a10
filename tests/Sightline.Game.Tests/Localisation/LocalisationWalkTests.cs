
namespace Sightline.Game.Tests.Localisation;

/// <summary>Every text a player meets, on every screen and popup, in each of the four languages.</summary>
public sealed class LocalisationWalkTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_drawn_text_of_every_screen_and_popup_is_the_languages_own(int languageId)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-walk-" + Guid.NewGuid().ToString("N"));
        try
        {
            var walk = ScreenWalk.Run(languageId, dir);
            output.WriteLine($"{walk.Presses} presses, {walk.TextsChecked} drawn texts checked; seen: {walk.Seen.Count + " places"}");

            Assert.True(walk.Findings.Count == 0, $"{walk.Findings.Count} texts are not in the language:\n" + string.Join("\n", walk.Findings.Order()));
            // The walk got everywhere a player gets: a floor, so a walk that sees nothing cannot pass.
            foreach (var place in new[] { "SplashCanvas", "MainMenuCanvas", "WeaponScreenCanvas", "Interstitial", "RewardedVideo", "ReviewDialog", "ReviewThanks", "LinkNotice", "MissionScreenCanvas", "PauseCanvas", "SucceedPanel", "FailedPanel" })
                Assert.Contains(place, walk.Seen);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
