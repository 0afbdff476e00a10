using Sightline.Engine.World;

namespace Sightline.Engine.Rendering;

/// <summary>How a surface is shaded.</summary>
public enum Shading
{
    /// <summary>Lit by the sun and the sky, fogged with distance.</summary>
    Lit,

    /// <summary>Its own colour, unaffected by light (lamps, lit windows, the sky).</summary>
    Unlit,

    /// <summary>Unlit and blended by alpha (glass, effects).</summary>
    Transparent,
}

/// <summary>
/// A surface: colour, optional texture, shading kind. A shared asset: every object using a material sees
/// a change to it, which is how a whole class of models changes look at once.
/// </summary>
[Shared]
public sealed class Material(string name)
{
    public string Name { get; set; } = name;

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    /// <summary>Texture repeats per unit of the mesh's uv coordinates.</summary>
    public float TextureScale { get; set; } = 1f;

    public Shading Shading { get; set; } = Shading.Lit;

    /// <summary>Light the surface gives off by itself, added after lighting.</summary>
    public Color Emission { get; set; } = Color.Black;

    public Material Copy(string? newName = null) => new(newName ?? Name)
    {
        Color = Color,
        Texture = Texture,
        TextureScale = TextureScale,
        Shading = Shading,
        Emission = Emission,
    };
}
