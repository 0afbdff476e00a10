using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Weapons;

/// <summary>
/// The materials of the rifles of one run: the delivered finishes, named so a design can ask for them,
/// and the upgraded looks the upgrade menu puts on the parts of "AWM" and "AS53". Shared assets: the
/// showcase and the first-person models use the same instances.
/// </summary>
public sealed class WeaponMaterials
{
    private readonly Dictionary<string, Material> _finishes = new(StringComparer.Ordinal);

    internal WeaponMaterials()
    {
        Add("Polymer/Green", WeaponTextures.Polymer, Color.Hex("#5C6B3E"));
        Add("Polymer/GreenDark", WeaponTextures.Polymer, Color.Hex("#46522F"));
        Add("Polymer/Black", WeaponTextures.Polymer, Color.Hex("#2C2E30"));
        Add("Polymer/Olive", WeaponTextures.Polymer, Color.Hex("#3F4531"));
        Add("Polymer/Tan", WeaponTextures.Polymer, Color.Hex("#A48A62"));
        Add("Polymer/Grey", WeaponTextures.Polymer, Color.Hex("#4A4E55"));
        Add("Wood", WeaponTextures.Wood, Color.White);
        Add("Metal/Black", WeaponTextures.Metal, Color.Hex("#2A2C30"));
        Add("Metal/Gun", WeaponTextures.Metal, Color.Hex("#3A3E44"));
        Add("Metal/Blued", WeaponTextures.Metal, Color.Hex("#2B3140"));
        Add("Metal/Tan", WeaponTextures.Metal, Color.Hex("#8C7656"));
        Add("Metal/Red", WeaponTextures.Metal, Color.Hex("#8E2A23"));
        Rubber = new Material("Weapon/Rubber") { Texture = WeaponTextures.RubberPad, Color = Color.Hex("#1C1C1D") };
        Glass = new Material("Weapon/Glass")
        {
            Color = Color.Hex("#1B3A4A"),
            Emission = new Color(0.05f, 0.12f, 0.16f),
        };
        Gun1Body = new Material("Weapon/AWM/Stock/Woodland") { Texture = WeaponTextures.WoodlandCamo, TextureScale = 1f };
        Gun2Body = new Material("Weapon/AWM/Chassis/Woodland") { Texture = WeaponTextures.WoodlandCamoDark, TextureScale = 1f };
        MuzzleTex = new Material("Weapon/AWM/Brake/Ported") { Texture = WeaponTextures.PortedMetal, TextureScale = 1f };
        AS53Body = new Material("Weapon/AS53/Body/Desert") { Texture = WeaponTextures.DesertCamo };
        AS53firehand = new Material("Weapon/AS53/Handguard/Desert") { Texture = WeaponTextures.DesertCamoFine };
        AS53Muzzle = new Material("Weapon/AS53/Suppressor/Titanium") { Texture = WeaponTextures.PortedMetal, Color = new Color(0.78f, 0.84f, 1f) };
        AS53ScopeHandle = new Material("Weapon/AS53/Mount/Bronze") { Texture = WeaponTextures.Knurled, Color = Color.Hex("#C89B4A") };
    }

    public Material Rubber { get; }

    public Material Glass { get; }

    /// <summary>Woodland camouflage for the stock of "AWM" (child 0).</summary>
    public Material Gun1Body { get; }

    /// <summary>The darker woodland of its chassis (child 1).</summary>
    public Material Gun2Body { get; }

    /// <summary>Machined bronze with open ports for the muzzle brake of "AWM" (child 4).</summary>
    public Material MuzzleTex { get; }

    /// <summary>Desert pixel camouflage for the body of "AS53" (child 0).</summary>
    public Material AS53Body { get; }

    /// <summary>The matching handguard (child 2).</summary>
    public Material AS53firehand { get; }

    /// <summary>Heat-tinted titanium for the suppressor (child 5).</summary>
    public Material AS53Muzzle { get; }

    /// <summary>Knurled bronze for the scope handle (child 1).</summary>
    public Material AS53ScopeHandle { get; }

    /// <summary>A delivered finish by its design name ("Polymer/Green", "Metal/Black", "Wood" ...).</summary>
    public Material Finish(string name) =>
        _finishes.TryGetValue(name, out var m) ? m : throw new ArgumentException($"No weapon finish named '{name}'.", nameof(name));

    private void Add(string name, Texture texture, Color color) =>
        _finishes[name] = new Material("Weapon/" + name) { Texture = texture, Color = color };
}
