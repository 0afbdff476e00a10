using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>A district pin on a city map: pressing it chooses mission group <see cref="Id"/>.</summary>
public sealed class MapGroupButton : Component
{
    public int Id;
    public MapController? Map;

    /// <summary>The district's name under the pin, filled from the catalogue in the active language.</summary>
    public Text? Caption;

    /// <summary>The glow around the pin of the chosen group.</summary>
    public GameObject? Halo;

    public void Clicked() => Map?.ChangeMissionGroup(Id);
}
