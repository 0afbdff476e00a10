namespace Sightline.Game.Catalogue;

/// <summary>
/// The order the campaign opens in. The first mission of the first district of the first city is where
/// everyone starts; within a district each mission opens when the one before it is won; a district
/// opens when the last mission of the district before it is won; a city opens when the last district of
/// the city before it is won. Everything here reads the player's progress (the missions'
/// <see cref="Mission.Completed"/>), never a flag of the level file.
/// </summary>
public static class Progression
{
    /// <summary>Why something cannot be played yet, and what opens it.</summary>
    public enum LockKind
    {
        /// <summary>It can be played.</summary>
        Open,

        /// <summary>An earlier mission of the same district must be won first.</summary>
        PreviousMission,

        /// <summary>The last mission of the district before it must be won first.</summary>
        PreviousDistrict,

        /// <summary>The last district of the city before it must be won first.</summary>
        PreviousCity,
    }

    /// <summary>What keeps a mission shut, with the mission, district or city that opens it.</summary>
    public readonly record struct Lock(LockKind Kind, Mission? Mission = null, MissionGroup? Group = null, City? City = null)
    {
        public bool IsOpen => Kind == LockKind.Open;
    }

    /// <summary>A district is won when its last mission is won.</summary>
    public static bool IsWon(MissionGroup group) => group.Missions.Count > 0 && group.Missions[^1].Completed;

    /// <summary>A city is won when its last district is won.</summary>
    public static bool IsWon(City city) => city.MissionGroups.Count > 0 && IsWon(city.MissionGroups[^1]);

    /// <summary>What keeps the city shut: the city before it, until its last district is won.</summary>
    public static Lock CityLock(IReadOnlyList<City> cities, City city)
    {
        var index = IndexOf(cities, city);
        if (index <= 0) return new Lock(LockKind.Open);
        var previous = cities[index - 1];
        return IsWon(previous) ? new Lock(LockKind.Open) : new Lock(LockKind.PreviousCity, City: previous, Group: previous.MissionGroups.Count > 0 ? previous.MissionGroups[^1] : null);
    }

    /// <summary>What keeps the district shut: its city's lock, else the district before it.</summary>
    public static Lock GroupLock(IReadOnlyList<City> cities, City city, MissionGroup group)
    {
        var cityLock = CityLock(cities, city);
        if (!cityLock.IsOpen) return cityLock;
        var index = city.MissionGroups.IndexOf(group);
        if (index <= 0) return new Lock(LockKind.Open);
        var previous = city.MissionGroups[index - 1];
        return IsWon(previous) ? new Lock(LockKind.Open) : new Lock(LockKind.PreviousDistrict, Group: previous, City: city);
    }

    /// <summary>What keeps the mission shut: its district's lock, else the mission before it.</summary>
    public static Lock MissionLock(IReadOnlyList<City> cities, City city, MissionGroup group, Mission mission)
    {
        var groupLock = GroupLock(cities, city, group);
        if (!groupLock.IsOpen) return groupLock;
        var index = group.Missions.IndexOf(mission);
        if (index <= 0) return new Lock(LockKind.Open);
        var previous = group.Missions[index - 1];
        return previous.Completed ? new Lock(LockKind.Open) : new Lock(LockKind.PreviousMission, Mission: previous, Group: group, City: city);
    }

    /// <summary>The first mission not yet won, in campaign order across every city; once all are won, the
    /// very last mission. Null only for an empty catalogue.</summary>
    public static (City City, MissionGroup Group, Mission Mission)? FirstUnwon(IReadOnlyList<City> cities)
    {
        (City, MissionGroup, Mission)? last = null;
        foreach (var city in cities)
        {
            foreach (var group in city.MissionGroups)
            {
                foreach (var mission in group.Missions)
                {
                    if (!mission.Completed) return (city, group, mission);
                    last = (city, group, mission);
                }
            }
        }

        return last;
    }

    private static int IndexOf(IReadOnlyList<City> cities, City city)
    {
        for (var i = 0; i < cities.Count; i++)
        {
            if (ReferenceEquals(cities[i], city)) return i;
        }

        // A city object from before a reload is found by its id.
        for (var i = 0; i < cities.Count; i++)
        {
            if (cities[i].Id == city.Id) return i;
        }

        return -1;
    }
}
