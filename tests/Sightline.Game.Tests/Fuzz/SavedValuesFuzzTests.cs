/*
 * A random list of saves is written to a MemoryPrefsStore through Put, which stores each value
 * under its own kind. SavedValues.Check then runs on the store, and its result is compared with
 * the tables of integer ranges and volume keys. Keys outside those tables are recorded before the
 * check and compared after it. A last call to Check must report 0 repairs.
 */
using CsCheck;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Prefs;
using Sightline.Fuzzing;
using Sightline.Game.Core;

namespace Sightline.Game.Tests.Fuzz;

/// <summary>Any values of any kind under the keys the game checks at start-up: afterwards every one is absent
/// (its default) or of its kind and in its range, every other key is untouched, and a second check finds
/// nothing more to do.</summary>
public sealed class SavedValuesFuzzTests
{
    /// <summary>
    /// Both limits are inclusive. The launch counter ends one below int.MaxValue, which leaves room
    /// to add one without overflow.
    /// </summary>
    private static readonly (string Key, long Min, long Max)[] Ranges =
    [
        (CoinManager.PrefKey, 0, int.MaxValue),
        (DiamondManager.PrefKey, 0, int.MaxValue),
        (EnergyManager.EnergyKey, 0, EnergyManager.DefaultMaxEnergy),
        (SplashScene.LaunchCounterKey, 0, int.MaxValue - 1),
    ];

    private static readonly string[] Volumes = [SoundManager.MusicVolumeKey, SoundManager.OtherVolumeKey];

    /// <summary>
    /// The last two keys are ones the check must leave alone, so they get the same odd values as
    /// the rest.
    /// </summary>
    private static readonly string[] Keys = [.. Ranges.Select(r => r.Key), .. Volumes, "LevelSaveData", "Language"];

    /// <summary>
    /// Whole-range ints rarely fall near a limit, so the second group stays within ten of zero. The
    /// number strings come from long, often too large for an int, and about half have a space on
    /// each side.
    /// </summary>
    private static readonly Gen<PrefValue> AnyValue = Gen.Frequency(
        (3, Gen.Int.Select(PrefValue.Of)),
        (2, Gen.Int[-10, 10].Select(PrefValue.Of)),
        (2, Gen.Float.Select(PrefValue.Of)),
        (1, Gen.Select(Gen.Long, Gen.Bool, (n, spaced) => PrefValue.Of(spaced ? $" {n} " : n.ToString(System.Globalization.CultureInfo.InvariantCulture)))),
        (1, JsonGen.OddText.Select(PrefValue.Of)));

    /// <summary>
    /// A key can come up more than once in a list; the later value then replaces the earlier one,
    /// possibly with another kind.
    /// </summary>
    private static readonly Gen<List<(string Key, PrefValue Value)>> AnySaves =
        Gen.Select(Gen.Int[0, Keys.Length - 1].Select(i => Keys[i]), AnyValue).List[0, 10];

    [Fact]
    public void After_the_check_every_checked_key_is_absent_or_in_range_and_the_rest_is_untouched()
    {
        FuzzBudget.Check(AnySaves, saves =>
        {
            var prefs = new MemoryPrefsStore();
            foreach (var (key, value) in saves) Put(prefs, key, value);
            // Taken before the check and evaluated at once by ToDictionary; a lazy query would
            // read the values after the check and prove nothing.
            var others = new[] { "LevelSaveData", "Language" }.Where(prefs.HasKey).ToDictionary(k => k, k => (prefs.KindOf(k), prefs.GetInt(k), prefs.GetString(k)));

            var repaired = SavedValues.Check(prefs, new Log());

            foreach (var (key, min, max) in Ranges)
            {
                // An absent key is allowed, since the game then uses its default.
                if (!prefs.HasKey(key)) continue;
                Assert.Equal(PrefKind.Int, prefs.KindOf(key));
                Assert.InRange(prefs.GetInt(key), min, max);
            }

            foreach (var key in Volumes)
            {
                if (!prefs.HasKey(key)) continue;
                Assert.Equal(PrefKind.Float, prefs.KindOf(key));
                Assert.InRange(prefs.GetFloat(key), 0f, 1f);
            }

            foreach (var (key, was) in others) Assert.Equal(was, (prefs.KindOf(key), prefs.GetInt(key), prefs.GetString(key)));
            Assert.Equal(0, SavedValues.Check(prefs, new Log()));
            // An upper bound only: a list with repeated keys leaves fewer stored values than
            // saves.
            Assert.True(repaired <= saves.Count);
        });
    }

    /// <summary>
    /// Uses the setter that matches the kind, because writing everything as text would never test a
    /// wrong kind such as a float under an integer key.
    /// </summary>
    private static void Put(PrefsStore prefs, string key, PrefValue value)
    {
        switch (value.Kind)
        {
            case PrefKind.Int:
                prefs.SetInt(key, value.Int);
                break;
            case PrefKind.Float:
                prefs.SetFloat(key, value.Float);
                break;
            default:
                prefs.SetString(key, value.String!);
                break;
        }
    }
}
