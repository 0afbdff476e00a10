namespace Sightline.Game.Catalogue;

/// <summary>
/// The rules every catalogue keeps, because the selection moves and the level templates rely on them:
/// at least one city, every city at least one group and every group at least one mission; city and
/// mission ids equal to their positions; group ids unique within their city.
/// </summary>
public static class CatalogueRules
{
    public static List<string> Check(IReadOnlyList<City> cities)
    {
        var problems = new List<string>();
        if (cities.Count == 0) problems.Add("it lists no city");
        for (var c = 0; c < cities.Count; c++)
        {
            var city = cities[c];
            if (city.Id != c) problems.Add($"city {c} has the id {city.Id}, not its position {c}");
            if (city.MissionGroups.Count == 0) problems.Add($"city {c} has no mission group");
            var seen = new HashSet<int>();
            for (var g = 0; g < city.MissionGroups.Count; g++)
            {
                var group = city.MissionGroups[g];
                if (!seen.Add(group.Id)) problems.Add($"city {c} has the group id {group.Id} twice");
                if (group.Missions.Count == 0) problems.Add($"city {c} group {g} has no mission");
                for (var m = 0; m < group.Missions.Count; m++)
                {
                    var mission = group.Missions[m];
                    if (mission.Id != m) problems.Add($"city {c} group {g} mission {m} has the id {mission.Id}, not its position {m}");
                }
            }
        }

        return problems;
    }
}
