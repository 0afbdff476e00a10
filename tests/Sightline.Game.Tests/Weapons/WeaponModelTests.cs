/*
 * Checks the two models built for each weapon, the showcase of the weapons screen and the
 * first-person rifle, for complete parts, sensible placement and a fixed child order. The games
 * here are created with boot: false, since the models need just a runtime with its resources.
 * Names, Child and BackEnd read a model's direct children by order, by index and by geometry. The
 * order matters because upgrades find the pieces they change by position among the children.
 */
using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.Weapons;
using Sightline.Game.Weapons;

namespace Sightline.Game.Tests.Weapons;

public sealed class WeaponModelTests
{
    /// <summary>
    /// Each name must occur exactly once among a model's direct children, and the placement checks
    /// look the same children up by name.
    /// </summary>
    private static readonly string[] PartNames = ["Muzzle", "Ammo", "Body", "Grip", "Scope", "Clip"];

    /// <summary>
    /// Takes the names from the shipped catalogue, so a weapon added there is tested without a
    /// change here, and fails until it has both models.
    /// </summary>
    public static TheoryData<string> CatalogueWeapons()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Content", WeaponCatalogueReader.ContentName + ".json");
        var data = new TheoryData<string>();
        foreach (var w in WeaponCatalogueReader.Parse(File.ReadAllText(path))) data.Add(w.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueWeapons))]
    public void Every_weapon_has_a_showcase_and_a_first_person_rifle_with_its_parts_where_they_belong(string weapon)
    {
        using var game = new TestGame(boot: false);
        var rt = game.Runtime;
        var showcase = rt.Resources.LoadTemplate("WeaponScreenWeapons/" + weapon);
        var firstPerson = WeaponModels.FirstPersonTemplate(rt, weapon);

        foreach (var model in new[] { showcase, firstPerson })
        {
            foreach (var part in PartNames) Assert.Single(model.Transform.Children, c => c.Name == part);
            var renderers = model.GetComponentsInChildren<MeshRenderer>(true);
            Assert.True(renderers.Count >= 8, $"{weapon}: {renderers.Count} pieces");
            // A piece with an empty mesh or no material would count towards the eight without
            // being drawn properly.
            Assert.All(renderers, r => Assert.True(r.Mesh!.TriangleCount > 0 && r.Material is not null));
            Assert.Contains(renderers, r => r.Material!.Texture is not null);
        }

        // Both models are the same rifle: the same children in the same order.
        Assert.Equal(Names(showcase), Names(firstPerson));

        // The first-person rifle points its muzzle along +Z with the scope on top and the magazine below.
        var at = (string name) => firstPerson.Transform.Find(name)!.Position;
        // Going forward along Z the order is grip, body, muzzle.
        Assert.True(at("Muzzle").Z > at("Body").Z && at("Body").Z > at("Grip").Z);
        Assert.True(at("Scope").Y > at("Body").Y && at("Clip").Y < at("Body").Y && at("Grip").Y < at("Body").Y);
        // Measures from the muzzle child back to the rearmost vertex, because no child marks the
        // end of the stock.
        var length = at("Muzzle").Z - BackEnd(firstPerson);
        Assert.InRange(length, 0.6f, 1.7f);

        // The showcase stands side on, muzzle to the right, sized for the weapons screen.
        var show = (string name) => showcase.Transform.Find(name)!.Position;
        // The showcase uses far larger units than the first-person rifle: its muzzle and grip
        // alone lie over 200 apart, while the whole other model is at most 1.7 long.
        Assert.True(show("Muzzle").X > show("Grip").X + 200f);
        Assert.True(show("Scope").Y > show("Clip").Y);
    }

    [Fact]
    public void The_changeable_children_of_AWM_and_AS53_come_first_in_the_order_the_upgrades_count_them()
    {
        using var game = new TestGame(boot: false);
        var rt = game.Runtime;
        foreach (var model in new[] { WeaponModels.Showcase(rt, "AWM"), WeaponModels.FirstPersonTemplate(rt, "AWM") })
        {
            Assert.Equal(["Stock", "Forend", "Optic", "SecondOptic", "MuzzleDevice"], Names(model).Take(5));
            // Optic sits at index 2 and SecondOptic at 3. The first is visible on a new model and
            // the second hidden.
            Assert.True(Child(model, 2).ActiveSelf);
            Assert.False(Child(model, 3).ActiveSelf);
        }

        foreach (var model in new[] { WeaponModels.Showcase(rt, "AS53"), WeaponModels.FirstPersonTemplate(rt, "AS53") })
        {
            // ScopeHandle is an extra child near the front, so on the AS53 the two optics move to
            // indices 3 and 4.
            Assert.Equal(["Receiver", "ScopeHandle", "Forend", "Optic", "SecondOptic", "MuzzleDevice"], Names(model).Take(6));
            Assert.True(Child(model, 3).ActiveSelf);
            Assert.False(Child(model, 4).ActiveSelf);
        }
    }

    [Fact]
    public void A_look_put_on_a_template_shows_on_every_copy_made_after_it()
    {
        using var game = new TestGame(boot: false);
        var rt = game.Runtime;
        var template = WeaponModels.FirstPersonTemplate(rt, "AWM");
        var looks = WeaponModels.Materials(rt);
        var delivered = Child(template, 0).GetComponent<MeshRenderer>()!.Material;
        // Guards the test itself: if the stock already had this material, the change below would
        // prove nothing.
        Assert.NotSame(looks.Gun1Body, delivered);

        Child(template, 0).GetComponent<MeshRenderer>()!.Material = looks.Gun1Body;
        // The copy has to be made after the template is changed, as it takes its materials from
        // the template at that moment.
        var copy = WeaponModels.FirstPerson(rt, "AWM");

        Assert.Equal("AWM", copy.Name);
        Assert.True(copy.IsInScene);
        Assert.Same(looks.Gun1Body, Child(copy, 0).GetComponent<MeshRenderer>()!.Material);
        // The copy refers to the template's mesh object, so geometry is shared and not duplicated
        // for each rifle.
        Assert.Same(Child(template, 1).GetComponent<MeshRenderer>()!.Mesh, Child(copy, 1).GetComponent<MeshRenderer>()!.Mesh);
        // The showcase of the same weapon shares the meshes and materials but keeps its own children.
        Assert.Same(delivered, Child(WeaponModels.Showcase(rt, "AWM"), 0).GetComponent<MeshRenderer>()!.Material);
    }

    private static List<string> Names(GameObject model) => [.. model.Transform.Children.Select(c => c.Name)];

    private static GameObject Child(GameObject model, int index) => model.Transform.GetChild(index).GameObject;

    /// <summary>
    /// Finds the smallest Z over the vertices, each moved to world space first since the pieces
    /// have their own transforms. A model without vertices would return float.MaxValue; the caller
    /// has already checked that each mesh has triangles.
    /// </summary>
    private static float BackEnd(GameObject model)
    {
        var min = float.MaxValue;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var m = r.Transform.LocalToWorldMatrix;
            foreach (var v in r.Mesh!.Vertices) min = MathF.Min(min, Vector3.Transform(v, m).Z);
        }

        return min;
    }
}
