using Sightline.Engine.World;

namespace Sightline.Game.Catalogue;

/// <summary>
/// One mission of a group. <see cref="Id"/> is its position in the group; <see cref="Completed"/> is the
/// player's progress and only ever goes from false to true, by a won mission.
/// </summary>
// One entry of the catalogue: copies of screens point at it, as the managers do, never at a copy.
[Shared]
public sealed class Mission
{
    public string Name = "";
    public string Description = "";
    public string Goal = "";
    public string FailMessage = "";
    public string SuccessMessage = "";

    /// <summary>The energy cost shown on the mission screen (a start always spends one).</summary>
    public int EnergyConsume;

    public int Id;

    /// <summary>The health of every target body of the mission.</summary>
    public int Health;

    public bool Completed;

    /// <summary>Paid for the first win.</summary>
    public MissionReward FirstReward = new();

    /// <summary>Paid for every later win.</summary>
    public MissionReward ReplayReward = new();
}
