/*
 * Each run writes a set of saves to a prefs file in its own temporary folder, starts a TestGame on
 * that folder, and later opens the file again with a new store. The generator mixes missing, valid
 * and damaged values, and StartOn works out from the same readers whether errors and backups are
 * to be expected. The order matters: the first store finishes its batch before the game opens the
 * file, and the game is disposed before the last store reads it. The folder is removed even when
 * an assertion fails.
 */
using CsCheck;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Fuzzing;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Tests.Core;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Fuzz;

/// <summary>
/// The whole game started on damaged saves: the progress record, the weapon record, the selected weapon,
/// the energy and its reference time. It starts, says in the log what it could not read, keeps what it
/// could not read under a backup key, has a weapon in use, and leaves saves that read back cleanly.
/// </summary>
public sealed class StoredRecordsBootFuzzTests
{
    /// <summary>
    /// Null means the key is not written at all, which differs from an empty string stored under
    /// it.
    /// </summary>
    private sealed record Saves(string? Progress, string? Weapons, string? Selected, string? Reference, int? Energy);

    private static readonly string ValidProgress =
        LevelSaveRecord.Write(LevelFileReader.Read("levels-en", ShippedFiles.Text("levels-en")));

    /// <summary>
    /// The catalogue is parsed here for this purpose, so setting the levels on its weapons changes
    /// no list used elsewhere.
    /// </summary>
    private static readonly string ValidWeapons = UserUpgradesWriter.Write(
        WeaponCatalogueReader.Parse(ShippedFiles.Text(WeaponCatalogueReader.ContentName)).Select(w =>
        {
            w.UpgradeLevels = UserUpgradesWriter.ZeroLevels();
            return w;
        }));

    /// <summary>
    /// Out of six draws, on average one leaves the value out, one uses the valid text and four use
    /// a damaged one.
    /// </summary>
    private static Gen<string?> Maybe(Gen<string> damaged, string valid) =>
        Gen.Frequency((1, Gen.Const((string?)null)), (1, Gen.Const((string?)valid)), (4, damaged.Select(s => (string?)s)));

    /// <summary>
    /// The stored times lie before the game's clock, three minutes for the valid one and 23 for the
    /// one that gets damaged. Most energies fall between -3 and 8, close to the lower limit, and a
    /// few are any int at all.
    /// </summary>
    private static readonly Gen<Saves> AnySaves = Gen.Select(
        Maybe(Gen.Frequency((3, Mutations.Of(ValidProgress, ["Cities", "MissionGroups", "Missions"])), (1, JsonGen.AnyText(["Cities"]))), ValidProgress),
        Maybe(Gen.Frequency((3, Mutations.Of(ValidWeapons, ["Weapons", "Name", "Ammo", "Clip", "Purchased"])), (1, JsonGen.AnyText(["Weapons"]))), ValidWeapons),
        Maybe(JsonGen.OddText, "M24"),
        Maybe(Mutations.Of(RefillReference.Format(EnergyGame.Noon.AddMinutes(-23)), []), RefillReference.Format(EnergyGame.Noon.AddMinutes(-3))),
        Gen.Frequency((1, Gen.Const((int?)null)), (3, Gen.Int[-3, 8].Select(i => (int?)i)), (1, Gen.Int.Select(i => (int?)i))),
        (p, w, s, r, e) => new Saves(p, w, s, r, e));

    [Fact]
    public void The_game_starts_on_any_damaged_saves_and_leaves_them_readable()
    {
        FuzzBudget.Check(AnySaves, StartOn, iterations: FuzzBudget.BootIterations, parallel: false);
    }

    private static void StartOn(Saves saves)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sightline-saves-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The saves are on the disk before the game opens them, as after a real run.
            var before = new FilePrefsStore(Path.Combine(dir, "prefs.json"), new Log());
            // The using block ends the batch before the game starts on the same file.
            using (before.Batch())
            {
                if (saves.Progress is not null) before.SetString(LevelSaveRecord.PrefKey, saves.Progress);
                if (saves.Weapons is not null) before.SetString(WeaponsManager.UserUpgradesKey, saves.Weapons);
                if (saves.Selected is not null) before.SetString(WeaponsManager.SelectedWeaponNameKey, saves.Selected);
                if (saves.Reference is not null) before.SetString(EnergyManager.ReferenceKey, saves.Reference);
                if (saves.Energy is int e) before.SetInt(EnergyManager.EnergyKey, e);
            }

            using (var game = new TestGame(dataDir: dir, now: EnergyGame.Noon))
            {
                game.RunFrames(3);

                // A start-up failure could be caught by the application and kept as a fatal error,
                // so the absence of an exception here would not be enough.
                Assert.Null(game.Runtime.Application.FatalError);
                Assert.DoesNotContain(game.LogLines.Lines, l => l.Line.Contains(" failed: ", StringComparison.Ordinal));
                // Of the damaged saves, only the progress record may log an error; trouble with
                // the others must not show up at that level.
                Assert.All(game.LogLines.Errors, l => Assert.StartsWith("levels: the saved progress", l, StringComparison.Ordinal));

                // A missing or empty record counts as no progress and must not log an error.
                // Anything else is judged by the reader itself.
                var progressReadable = saves.Progress is null or "" || LevelSaveRecord.TryRead(saves.Progress, out _, out _);
                if (!progressReadable)
                {
                    // The unreadable text must be kept exactly as it was, with one error line and
                    // no more.
                    Assert.Equal(saves.Progress, game.Prefs.GetString(LevelsManager.BackupPrefKey));
                    Assert.Single(game.LogLines.Errors);
                }
                else
                {
                    Assert.Empty(game.LogLines.Errors);
                }

                // One problem in one entry is enough to require a backup of the whole text, even
                // though the readable entries are kept.
                if (saves.Weapons is not null && UserUpgradesRecord.Parse(saves.Weapons).Problems.Count > 0)
                    Assert.Equal(saves.Weapons, game.Prefs.GetString(WeaponsManager.UserUpgradesBackupKey));
                Assert.True(game.Manager<WeaponsManager>().SelectedWeapon is { Purchased: true }, "no owned weapon in use");

                var energy = game.Manager<EnergyManager>();
                // A stored -3 must come up as at least 0, and a stored value above the maximum is
                // expected at the maximum.
                Assert.InRange(energy.Energy, 0, energy.MaxEnergy);
                // The refill may add to what was stored, never take from it; what was out of range is brought into it.
                if (saves.Energy is int stored) Assert.True(energy.Energy >= Math.Clamp(stored, 0, energy.MaxEnergy), $"energy {energy.Energy} below the stored {stored}");
            }

            var log = new Log();
            var again = new FilePrefsStore(Path.Combine(dir, "prefs.json"), log);
            // A path here would mean that the store had found the file unreadable and put it
            // aside.
            Assert.Null(again.MovedAsidePath);
            // Applies also when nothing was saved at first, so the game has to have written a
            // readable progress record by the time it closes.
            Assert.True(LevelSaveRecord.TryRead(again.GetString(LevelSaveRecord.PrefKey), out _, out var reason), reason);
            Assert.Empty(UserUpgradesRecord.Parse(again.GetString(WeaponsManager.UserUpgradesKey)).Problems);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
