using System.Globalization;
using Sightline.Engine;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Core;

/// <summary>
/// The diamonds a won mission earns: a few for every mission's first win, a good handful for clearing a
/// district (the first win of its last mission), more again for clearing a city (its last district), and
/// a few for the day's first win, replays included. One pass through the campaign earns about 700, enough
/// for both rifles sold for diamonds with some refills of energy to spare.
/// </summary>
public static class DiamondRewards
{
    public const int FirstWin = 5;
    public const int DistrictCleared = 40;
    public const int CityCleared = 60;
    public const int DailyWin = 5;

    /// <summary>The local date ("yyyy-MM-dd") of the last win that paid the day's bonus.</summary>
    public const string DailyWinKey = "DailyWinDay";

    /// <summary>What one win earns, part by part.</summary>
    public readonly record struct Award(int FirstWin, int District, int City, int Daily)
    {
        public int Total => FirstWin + District + City + Daily;
    }

    /// <summary>What winning <paramref name="mission"/> earns now, worked out before the win is recorded:
    /// <paramref name="today"/> is the local date of the win, <paramref name="lastDailyWin"/> the date of
    /// the last win that paid the day's bonus.</summary>
    public static Award For(City? city, MissionGroup? group, Mission mission, DateOnly today, string? lastDailyWin)
    {
        var first = !mission.Completed;
        var closesDistrict = first && group is { Missions.Count: > 0 } && ReferenceEquals(group.Missions[^1], mission);
        var closesCity = closesDistrict && city is { MissionGroups.Count: > 0 } && ReferenceEquals(city.MissionGroups[^1], group);
        var daily = lastDailyWin != DayText(today);
        return new Award(first ? FirstWin : 0, closesDistrict ? DistrictCleared : 0, closesCity ? CityCleared : 0, daily ? DailyWin : 0);
    }

    /// <summary>Pays the active mission's diamonds as it is won (call before it is marked won) and returns
    /// them; the day is the player's local calendar day.</summary>
    public static Award Pay(Runtime rt, LevelsManager levels, DiamondManager? wallet)
    {
        if (levels.ActiveMission is not { } mission) return default;
        var today = DateOnly.FromDateTime(rt.WallClock.Now);
        var award = For(levels.ActiveCity, levels.ActiveMissionGroup, mission, today, rt.Prefs.HasKey(DailyWinKey) ? rt.Prefs.GetString(DailyWinKey) : null);
        if (award.Daily > 0) rt.Prefs.SetString(DailyWinKey, DayText(today));
        if (wallet is not null && award.Total > 0) wallet.Diamond = Balance.Add(wallet.Diamond, award.Total);
        rt.Log.Info($"gplay: diamonds earned {award.Total} (first win {award.FirstWin}, district {award.District}, city {award.City}, day {award.Daily})");
        return award;
    }

    /// <summary>The award in the player's words: "first win +5 · district cleared +40".</summary>
    public static string Describe(Award award, LocalFormat format)
    {
        var parts = new List<string>();
        if (award.FirstWin > 0) parts.Add(WordText.Format(format, WordIds.DiamondFirstWin, award.FirstWin));
        if (award.District > 0) parts.Add(WordText.Format(format, WordIds.DiamondDistrict, award.District));
        if (award.City > 0) parts.Add(WordText.Format(format, WordIds.DiamondCity, award.City));
        if (award.Daily > 0) parts.Add(WordText.Format(format, WordIds.DiamondDaily, award.Daily));
        return parts.Count == 0 ? WordText.Format(format, WordIds.DiamondNone) : string.Join(" · ", parts);
    }

    /// <summary>How diamonds are earned, for the store and the energy popup.</summary>
    public static string HowToEarn(LocalFormat format) => WordText.Format(format, WordIds.HowToEarnDiamonds, FirstWin, DistrictCleared, CityCleared, DailyWin);

    private static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
