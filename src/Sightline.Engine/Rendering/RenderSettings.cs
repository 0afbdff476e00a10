using System.Numerics;

namespace Sightline.Engine.Rendering;

/// <summary>The look of the world in the current scene: sun, sky, ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));

    public Color SunColor { get; set; } = new(1f, 0.95f, 0.85f);

    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    /// <summary>The sky high above the horizon.</summary>
    public Color SkyTop { get; set; } = Color.Hex("#5B8FD6");

    /// <summary>The sky at the horizon, and what shows below it where the world leaves a gap.</summary>
    public Color SkyHorizon { get; set; } = Color.Hex("#D8E4F0");

    public Color FogColor { get; set; } = Color.Hex("#C9D6E3");

    /// <summary>Distance where fog starts, and where it is complete.</summary>
    public float FogStart { get; set; } = 60f;

    public float FogEnd { get; set; } = 400f;

    /// <summary>The places the world is seen from, when the scene has fixed ones (a sniper's post).
    /// Static triangles that face away from every one of them, by more than <see cref="VantageRadius"/>,
    /// can never be seen and are left out of the merged geometry; the rest are drawn nearest to them first.
    /// Empty (the default) keeps every triangle.</summary>
    public IReadOnlyList<Vector3> Vantages { get; set; } = [];

    /// <summary>How far the eye may stray from a vantage point (scope sway, leaning) and still see
    /// every triangle kept for it.</summary>
    public float VantageRadius { get; set; } = 3f;
}
