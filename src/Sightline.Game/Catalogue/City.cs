using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>A city of the catalogue. <see cref="Id"/> is its position; its map is found by
/// <see cref="Name"/>, which is therefore the same in every language.</summary>
// One entry of the catalogue: copies of screens point at it, as the managers do, never at a copy.
[Shared]
public sealed class City
{
    public string Name = "";
    public int Id;
    public List<MissionGroup> MissionGroups = [];
}
