using System.Numerics;
using Sightline.Engine.Rendering;

namespace Sightline.Game.Art.Maps;

/// <summary>
/// A city's map as the mission screen shows it: the painted plan, where each mission group's district
/// pin stands, which pins each of the five map slots covers, and where the city's cleared stamp goes.
/// Positions are in map pixels from the top-left corner of a <see cref="MapStyle.Width"/> by
/// <see cref="MapStyle.Height"/> map.
/// </summary>
public sealed class CityMapPlan
{
    /// <summary>A slot entry that stands for the city's cleared stamp instead of a pin.</summary>
    public const int ClearedStamp = -1;

    private readonly Lazy<Texture> _texture;

    internal CityMapPlan(string city, string kindWord, Action<MapCanvas> paint, Vector2[] pins, int[][] slots, Vector2 stamp, bool missionCard = false)
    {
        City = city;
        KindWord = kindWord;
        Pins = pins;
        Slots = slots;
        Stamp = stamp;
        MissionCard = missionCard;
        _texture = SharedTexture.Of(() =>
        {
            var canvas = new MapCanvas(MapStyle.Width, MapStyle.Height);
            paint(canvas);
            MapStyle.Finish(canvas);
            var texture = canvas.ToTexture("maps/" + city);
            canvas.Recycle();
            return texture;
        });
    }

    /// <summary>The city's name as the level files write it.</summary>
    public string City { get; }

    /// <summary>The word for what kind of place it is (harbour town, old town...).</summary>
    public string KindWord { get; }

    /// <summary>Pin centres by mission group id.</summary>
    public IReadOnlyList<Vector2> Pins { get; }

    /// <summary>Per slot, the group ids whose pins carry its markers (or <see cref="ClearedStamp"/>).</summary>
    public IReadOnlyList<int[]> Slots { get; }

    public Vector2 Stamp { get; }

    /// <summary>Whether the map carries the mission file itself (the screen shows no detail panel here).</summary>
    public bool MissionCard { get; }

    /// <summary>The painted plan, made once and shared by every copy of the map.</summary>
    public Texture Texture => _texture.Value;
}
