/*
 * Runs the game under different machine cultures and compares text snapshots of its catalogue and
 * saved values. A reference snapshot is taken in the invariant culture; then one game writes its
 * saves in the writer's culture and a second, sharing the data directory, reads them in the
 * reader's. Snapshots are formatted invariantly, so a difference points to how the values were
 * read or stored, not to how they were printed here.
 */
using System.Globalization;
using System.Text;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Scenes;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Localisation;

/// <summary>The game's files read and write the same whatever culture the machine runs in: only what the
/// player sees follows the language, never what the files hold.</summary>
public sealed class MachineCultureTests
{
    [Theory]
    [InlineData("de-DE", "tr-TR")]
    [InlineData("tr-TR", "es-ES")]
    public void Content_and_saves_read_the_same_on_machines_of_other_cultures(string writer, string reader)
    {
        var reference = InCulture(CultureInfo.InvariantCulture, () => Snapshot(null, writeFirst: true));

        var dir = Path.Combine(Path.GetTempPath(), "sightline-culture-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Only the files this run leaves behind matter, so its snapshot is dropped. Snapshot
            // disposes its game before returning, so the reader starts after the writer has
            // closed.
            InCulture(CultureInfo.GetCultureInfo(writer), () => Snapshot(dir, writeFirst: true));
            // With writeFirst false nothing is set, so the volume, energy and coins must come from
            // the directory.
            var read = InCulture(CultureInfo.GetCultureInfo(reader), () => Snapshot(dir, writeFirst: false));
            Assert.Equal(reference, read);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // The catalogue's numbers, and saves a player makes: a volume, a spent energy, a bought part.
    private static string Snapshot(string? dir, bool writeFirst)
    {
        using var game = new TestGame(dataDir: dir);
        game.RunUntilScene(SceneNames.MainMenu);
        if (writeFirst)
        {
            // A fraction exposes a culture slip: parsed as German, "0.35" becomes 35, because the
            // dot is a group separator there.
            game.Manager<SoundManager>().MusicVolume = 0.35f;
            game.Manager<EnergyManager>().PlayGame();
            game.Manager<CoinManager>().Coin = 123456;
        }

        // The R format keeps each float's full value, so a small drift in reading still shows.
        var sb = new StringBuilder();
        foreach (var w in game.Manager<WeaponsManager>().AllWeapons)
            sb.Append(CultureInfo.InvariantCulture, $"{w.Name} {w.Damage} {w.Range} {w.Stability} {w.MaxZoom} {w.ClipSize} {w.ReloadTime:R} {w.Price};");
        foreach (var city in game.Manager<LevelsManager>().Cities)
        {
            foreach (var m in city.MissionGroups.SelectMany(g => g.Missions))
                sb.Append(CultureInfo.InvariantCulture, $"{m.Id} {m.Health} {m.FirstReward.Coin} {m.ReplayReward.Coin} {m.EnergyConsume};");
        }

        sb.Append(CultureInfo.InvariantCulture, $"music {game.Manager<SoundManager>().MusicVolume:R} energy {game.Manager<EnergyManager>().Energy} gold {game.Manager<CoinManager>().Coin}");
        game.AssertNoErrors();
        // A file reported as unreadable fails the test even if the values happen to match.
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Line.Contains("unreadable", StringComparison.OrdinalIgnoreCase));
        return sb.ToString();
    }

    private static T InCulture<T>(CultureInfo culture, Func<T> run)
    {
        // Both cultures are restored in the finally block, even when run throws, so later tests on
        // this thread do not inherit them. The callback must finish its work before it returns.
        var (before, beforeUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        try
        {
            return run();
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            CultureInfo.CurrentUICulture = beforeUi;
        }
    }
}
