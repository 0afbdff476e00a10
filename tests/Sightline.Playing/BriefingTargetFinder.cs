using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game;
using Sightline.Game.Art.People;
using Sightline.Game.Play;

using Sightline.Playing.Aiming;

namespace Sightline.Playing;

/// <summary>One person a briefing describes: the features of their look it names, and whether it tells
/// the player to make the kill while that person walks.</summary>
public sealed record TargetDescription(int Index, IReadOnlyList<string> Features, bool KillWhileWalking)
{
    public override string ToString() => string.Join(" + ", Features) + (KillWhileWalking ? " (while walking)" : "");
}

/// <summary>What a look at the street shows: for each description of the briefing, the people in view
/// who match it.</summary>
public sealed record Sighting(IReadOnlyList<(TargetDescription Description, IReadOnlyList<GameObject> People)> Matches)
{
    /// <summary>A description that two or more people in view match: the briefing does not pick out one
    /// person, and a fair player cannot tell whom to shoot. Null when every description is clear.</summary>
    public string? Ambiguity => Matches.FirstOrDefault(m => m.People.Count > 1) is { Description: not null } m
        ? $"{m.People.Count} people in view match \"{m.Description}\": {string.Join(", ", m.People.Select(p => p.Name))}"
        : null;

    /// <summary>Everyone in view that exactly one description picks out.</summary>
    public IEnumerable<(TargetDescription Description, GameObject Person)> Clear =>
        Matches.Where(m => m.People.Count == 1).Select(m => (m.Description, m.People[0]));
}

/// <summary>
/// Finds the people a mission's briefing describes, the way a player does: it looks at every living
/// person the player could turn the view onto and see (not behind a wall or a car), reads their look from
/// what is drawn (<see cref="LookFeatures"/>: build, hair, headwear, clothes and colours) and compares it
/// with the features the briefing names. It never reads tags, target scripts or routes, so it does not
/// know who the target is; a person it picks is a target only if the briefing describes them alone.
/// <para>Use: <c>var finder = BriefingTargetFinder.ForActiveMission(runtime);</c> once the play scene is
/// up, then <see cref="Look"/> whenever the street is looked at. The briefing's named features come from
/// the mission's level file ("Described" and "Timing" of each target), which the content tests hold to
/// the briefing's text in every language.</para>
/// </summary>
public sealed class BriefingTargetFinder
{
    private readonly Runtime _rt;

    public BriefingTargetFinder(Runtime runtime, IReadOnlyList<TargetDescription> descriptions)
    {
        _rt = runtime;
        Descriptions = descriptions;
    }

    /// <summary>The descriptions of the briefing, one per target.</summary>
    public IReadOnlyList<TargetDescription> Descriptions { get; }

    /// <summary>A finder for the mission being played (the level catalogue's active mission).</summary>
    public static BriefingTargetFinder ForActiveMission(Runtime runtime)
    {
        var levels = GameSession.Of(runtime).Levels ?? throw new InvalidOperationException("no level catalogue is loaded");
        return ForMission(runtime, levels.ActiveCity!.Id, levels.ActiveMissionGroup!.Id, levels.ActiveMission!.Id);
    }

    /// <summary>A finder for mission city/group/mission, read from its level file.</summary>
    public static BriefingTargetFinder ForMission(Runtime runtime, int city, int group, int mission) =>
        new(runtime, ReadDescriptions(runtime, city, group, mission));

    /// <summary>The descriptions the level file of mission city/group/mission gives its briefing.</summary>
    public static IReadOnlyList<TargetDescription> ReadDescriptions(Runtime runtime, int city, int group, int mission)
    {
        var file = string.Create(CultureInfo.InvariantCulture, $"Levels/{city}/{group}/{mission}");
        var targets = (JsonNode.Parse(runtime.Resources.LoadText(file)) as JsonObject)?["Targets"] as JsonArray
                      ?? throw new InvalidOperationException($"{file} has no targets");
        return targets.Select((t, i) => new TargetDescription(
            i,
            (t?["Described"] as JsonArray)?.Select(f => f!.GetValue<string>()).ToArray() ?? [],
            t?["Timing"]?.GetValue<string>() == "walking")).ToArray();
    }

    /// <summary>The living people the player could see from the vantage point right now.</summary>
    public IReadOnlyList<GameObject> PeopleInView()
    {
        var look = _rt.FindWithTag("Player")?.GetComponent<PlayerLook>();
        if (look is null) return [];
        var eye = look.Transform.Position;
        var sights = new Sights(_rt);
        var seen = new List<GameObject>();
        foreach (var person in _rt.FindObjectsOfType<Citizen>())
        {
            if (person.IsDead || person.GetComponentInChildren<BodyRenderer>() is null) continue;
            var head = Sights.AimPoint(person.GameObject);
            if (!CanTurnTo(look, head)) continue;
            if (!sights.Sees(eye, head, margin: 0.3f)) continue;
            seen.Add(person.GameObject);
        }

        return seen;
    }

    /// <summary>Looks at the street: the people in view that each description matches.</summary>
    public Sighting Look()
    {
        var people = PeopleInView().Select(p => (Person: p, Features: LookFeatures.Of(p.GetComponentInChildren<BodyRenderer>()!))).ToArray();
        return new Sighting(Descriptions
            .Select(d => (d, (IReadOnlyList<GameObject>)people.Where(p => LookFeatures.Matches(p.Features, d.Features)).Select(p => p.Person).ToArray()))
            .ToArray());
    }

    private static bool CanTurnTo(PlayerLook look, Vector3 point) =>
        Vector3.Distance(point, look.Transform.Position) < 400f && Sights.InView(look, point);
}
