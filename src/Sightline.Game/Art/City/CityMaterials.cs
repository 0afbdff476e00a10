/*
 * Builds the set of materials that a street's geometry is grouped by. The constructor creates the
 * fixed ones at once, taking the road texture from the caller so that each city can choose its own
 * surface, and fetching the others from CityTextures. Façade materials are made on demand by
 * Facade and kept per instance, while the textures behind them are shared by all instances.
 */
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.City;

/// <summary>
/// The materials one street is built from. Most are white or neutral and take their colour from the
/// vertices, so a whole block of differently painted houses (or a row of parked cars) stays one
/// material and one draw call.
/// </summary>
public sealed class CityMaterials
{
    /// <summary>
    /// Filled by Facade on first request, so a style that the street does not use costs neither a
    /// material nor the painting of its texture.
    /// </summary>
    private readonly Dictionary<FacadeStyle, Material> _facades = [];

    public CityMaterials(Texture roadSurface)
    {
        Road = new Material("City/Road") { Texture = roadSurface, TextureScale = 1f };
        Marking = new Material("City/Marking") { Color = new Color(0.92f, 0.92f, 0.88f) };
        Pavement = new Material("City/Pavement") { Texture = CityTextures.Paving };
        // HarbourStreet also draws boat hulls and cranes with this material through vertex
        // colours, so a change to this grey shifts them too.
        Stone = new Material("City/Stone") { Color = new Color(0.72f, 0.71f, 0.68f) };
        Shopfront = new Material("City/Shopfront") { Texture = CityTextures.Shopfront };
        Roof = new Material("City/Roof") { Color = new Color(0.36f, 0.36f, 0.37f) };
        RoofTile = new Material("City/RoofTile") { Texture = CityTextures.RoofTile };
        Metal = new Material("City/Metal") { Color = new Color(0.2f, 0.21f, 0.23f) };
        Lamp = new Material("City/LampLight") { Color = new Color(1f, 0.93f, 0.75f), Shading = Shading.Unlit, Emission = new Color(1f, 0.85f, 0.55f) };
        Bark = new Material("City/Bark") { Color = new Color(0.33f, 0.25f, 0.18f) };
        Leaves = new Material("City/Leaves") { Color = new Color(0.9f, 1f, 0.85f) };
        Wood = new Material("City/Wood") { Color = new Color(0.55f, 0.38f, 0.22f) };
        Water = new Material("City/Water") { Texture = CityTextures.WaterSurface, Color = new Color(0.22f, 0.36f, 0.42f) };
        Ground = new Material("City/Ground") { Color = new Color(0.42f, 0.44f, 0.38f) };
        // No colour or texture is set here, so the paint of each car has to come from its
        // vertices.
        CarPaint = new Material("Car/Paint");
        CarGlass = new Material("Car/Glass") { Color = new Color(0.12f, 0.15f, 0.19f) };
        CarLights = new Material("Car/Lights") { Shading = Shading.Unlit, Emission = new Color(0.5f, 0.45f, 0.35f) };
        Tyre = new Material("Car/Tyre");
    }

    public Material Road { get; }

    public Material Marking { get; }

    public Material Pavement { get; }

    /// <summary>Kerbs, cornices, copings, quay edges.</summary>
    public Material Stone { get; }

    public Material Shopfront { get; }

    public Material Roof { get; }

    public Material RoofTile { get; }

    public Material Metal { get; }

    public Material Lamp { get; }

    public Material Bark { get; }

    public Material Leaves { get; }

    public Material Wood { get; }

    public Material Water { get; }

    public Material Ground { get; }

    public Material CarPaint { get; }

    public Material CarGlass { get; }

    public Material CarLights { get; }

    public Material Tyre { get; }

    /// <summary>
    /// Returns the same instance for repeated calls with one style. Handing out a new material each
    /// time would split houses of that style into separate batches.
    /// </summary>
    public Material Facade(FacadeStyle style)
    {
        if (!_facades.TryGetValue(style, out var m))
        {
            m = new Material("City/Facade/" + style) { Texture = CityTextures.Facade(style) };
            _facades[style] = m;
        }

        return m;
    }
}
