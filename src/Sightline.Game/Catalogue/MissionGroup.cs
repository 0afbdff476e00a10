using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>
/// An area of a city's map with its ordered missions. <see cref="Id"/> names the group within its city
/// and is looked up by value. <see cref="Completed"/> is a flag of the level file, never of the player's
/// progress; nothing in play reads it.
/// </summary>
// One entry of the catalogue: copies of screens point at it, as the managers do, never at a copy.
[Shared]
public sealed class MissionGroup
{
    public string Name = "";
    public int Id;
    public bool Completed;

    /// <summary>The play scene shows its target camera during this group's missions.</summary>
    public bool ShowTarget;

    public List<Mission> Missions = [];
}
