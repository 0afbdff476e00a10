/*
 * WeaponCatalogueReader and UserUpgradesRecord are fed generated text, damaged text and text
 * written by UserUpgradesWriter. The catalogue either yields weapons with distinct names or throws
 * with a reason, whereas the record always returns an object that carries its own problems.
 * Shipped, the parsed catalogue, supplies the names for the generated weapons and the lookups, and
 * is shared by all runs, so the generator builds new Weapon objects and leaves it unchanged.
 */
using System.Text.Json;
using CsCheck;
using Sightline.Fuzzing;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Fuzz;

/// <summary>The weapon catalogue and the stored weapon record on generated and damaged text: the catalogue
/// is read or refused with its own exception (a clear stop at start), the record never throws and keeps
/// what it can read.</summary>
public sealed class WeaponFuzzTests
{
    private static readonly string[] CatalogueKeys =
        ["Weapons", "Upgrades", "Name", "Price", "PriceType", "BaseDamage", "BaseRange", "BaseStability", "BaseMaxZoom", "BaseClipSize",
            "BaseReloadTime", "Purchased", "Type", "Level", "Damage", "Range", "Stability", "MaxZoom", "ClipSize", "ReloadTime"];

    private static readonly string[] RecordKeys = ["Weapons", "Name", "Ammo", "Muzzle", "Body", "Grip", "Scope", "Clip", "Purchased"];

    /// <summary>
    /// Needed for the comparison by serialized text: public fields are otherwise left out, and a
    /// difference in them would go unseen.
    /// </summary>
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    /// <summary>
    /// Must stay above OwnedAndUpgraded, whose initializer reads its Count; static fields are set
    /// in the order they are written.
    /// </summary>
    private static readonly List<Weapon> Shipped = WeaponCatalogueReader.Parse(ShippedFiles.Text(WeaponCatalogueReader.ContentName));

    [Fact]
    public void The_weapon_catalogue_is_read_or_refused_with_its_reason()
    {
        var gen = Gen.Frequency((1, JsonGen.AnyText(CatalogueKeys)), (3, Mutations.Of(ShippedFiles.Text(WeaponCatalogueReader.ContentName), CatalogueKeys)));
        FuzzBudget.Check(gen, text =>
        {
            try
            {
                var weapons = WeaponCatalogueReader.Parse(text);
                Assert.NotEmpty(weapons);
                Assert.All(weapons, w => Assert.False(string.IsNullOrWhiteSpace(w.Name)));
                // Names must be unique when compared ordinally, so AWM twice is refused while AWM
                // and awm would count as two.
                Assert.Equal(weapons.Count, weapons.Select(w => w.Name).Distinct(StringComparer.Ordinal).Count());
            }
            catch (WeaponCatalogueException ex)
            {
                Assert.False(string.IsNullOrWhiteSpace(ex.Reason));
            }
        });
    }

    [Fact]
    public void The_weapon_catalogue_with_its_numbers_quoted_reads_the_same()
    {
        var text = ShippedFiles.Text(WeaponCatalogueReader.ContentName);
        // A number written as "5" must give the same weapon as 5, for every number in the shipped
        // catalogue.
        Assert.Equal(JsonSerializer.Serialize(Shipped, Fields), JsonSerializer.Serialize(WeaponCatalogueReader.Parse(Mutations.QuoteNumbers(text)), Fields));
    }

    /// <summary>
    /// Draws one state for each shipped weapon: six levels from 0 to 40 and a flag for ownership.
    /// The array of six has to cover every part in Weapon.RecordOrder, so a longer order needs a
    /// longer array.
    /// </summary>
    private static readonly Gen<List<Weapon>> OwnedAndUpgraded =
        Gen.Select(Gen.Int[0, 40].Array[6], Gen.Bool).Array[Shipped.Count].Select(states => Shipped.Select((w, i) =>
        {
            // Only the name is written out with the levels and the ownership.
            var copy = new Weapon { Name = w.Name, Purchased = states[i].Item2, UpgradeLevels = UserUpgradesWriter.ZeroLevels() };
            // Level p goes to the part at position p of the record order, so each part gets its
            // own value and a mix-up between two parts shows.
            for (var p = 0; p < Weapon.RecordOrder.Count; p++) copy.UpgradeLevels[Weapon.RecordOrder[p]] = states[i].Item1[p];
            return copy;
        }).ToList());

    [Fact]
    public void A_written_weapon_record_reads_back_every_level_and_ownership()
    {
        FuzzBudget.Check(OwnedAndUpgraded, weapons =>
        {
            var record = UserUpgradesRecord.Parse(UserUpgradesWriter.Write(weapons));
            Assert.Empty(record.Problems);
            foreach (var weapon in weapons)
            {
                // The catalogue's ownership is passed as the opposite of the expected one, so the
                // test fails if the entry takes it from there and not from the record.
                var entry = record.EntryFor(weapon.Name, catalogueOwnership: !weapon.Purchased)!;
                Assert.Equal(weapon.Purchased, entry.Purchased);
                Assert.All(Weapon.RecordOrder, part => Assert.Equal(weapon.UpgradeLevels![part], entry.LevelOf(part)));
            }
        });
    }

    [Fact]
    public void A_damaged_weapon_record_never_throws_and_each_problem_says_what_it_is()
    {
        // Single draws one sample, which serves as the base for all the damaged texts of this run.
        var valid = UserUpgradesWriter.Write(OwnedAndUpgraded.Single());
        var gen = Gen.Frequency((1, JsonGen.AnyText(RecordKeys)), (3, Mutations.Of(valid, RecordKeys)));
        FuzzBudget.Check(gen, text =>
        {
            var record = UserUpgradesRecord.Parse(text);
            Assert.All(record.Problems, p => Assert.False(string.IsNullOrWhiteSpace(p)));
            // Looks up the names the record claims to hold and also those of the catalogue, since
            // damage may have removed or renamed an entry.
            foreach (var name in record.Names.Concat(Shipped.Select(w => w.Name)))
            {
                var entry = record.EntryFor(name, catalogueOwnership: true);
                // Null is a valid answer for a weapon missing from the record; an entry under
                // another weapon's name is not.
                if (entry is not null) Assert.Equal(name, entry.Name);
            }
        });
    }
}
