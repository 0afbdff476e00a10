/*
 * Walks the English catalogue mission by mission and sets three sources side by side for each
 * target: the description read for the briefing, the features of its body template, and its route
 * in the level's JSON. The features are then looked up in the briefing text of each glossary
 * language. Problems are gathered in one list and asserted at the end, so a single run reports all
 * of them.
 */
using System.Text.Json.Nodes;
using Sightline.Engine.Rendering;
using Sightline.Game.Art.People;
using Sightline.Game.Catalogue;
using Sightline.Game.Scenes;
using Sightline.Playing;

namespace Sightline.Game.Tests.Catalogue;

/// <summary>
/// Every mission's briefing describes its targets truly and alone, in every language: each feature the
/// level says the briefing names is on the real target body and is named in the briefing's text; no look
/// of the bystanders' wardrobe and no other target of the mission shows a target's whole description;
/// and a mission whose win depends on when its target dies says so.
/// </summary>
public sealed class TargetLookContentTests
{
    [Fact]
    public void Every_briefing_names_its_targets_looks_and_timing_in_every_language_and_no_bystander_matches()
    {
        using var game = new TestGame();
        game.RunUntilScene(SceneNames.MainMenu);
        var rt = game.Runtime;
        var faults = new List<string>();
        var briefings = LookGlossary.Languages.ToDictionary(l => l, l => LevelFileReader.Read("levels-" + l, rt.Resources.LoadText("levels-" + l), _ => { }));
        // The bystanders' possible looks come from the citizen template's model; each of them is
        // tried against each target below.
        var wardrobe = rt.Resources.LoadTemplate(PeopleTemplates.CitizenPath).GetComponentInChildren<BodyRenderer>(true)!.Model!;
        var checkedTargets = 0;
        foreach (var city in briefings["en"])
        {
            foreach (var group in city.MissionGroups)
            {
                foreach (var mission in group.Missions)
                {
                    // This text is both the tail of the level's resource path and the label in the
                    // fault messages.
                    var id = $"{city.Id}/{group.Id}/{mission.Id}";
                    var descriptions = BriefingTargetFinder.ReadDescriptions(rt, city.Id, group.Id, mission.Id);
                    var routes = (JsonNode.Parse(rt.Resources.LoadText("Levels/" + id))!["Targets"] as JsonArray)!;
                    // The bodies are stored in the order of the descriptions but looked up by
                    // d.Index below, so each description's index has to equal its position.
                    var bodies = descriptions.Select(d => rt.Resources.LoadTemplate(PeopleTemplates.TargetPath(city.Id, group.Id, mission.Id, d.Index)).GetComponentInChildren<BodyRenderer>(true)!).ToArray();
                    var looks = bodies.Select(LookFeatures.Of).ToArray();
                    foreach (var d in descriptions)
                    {
                        checkedTargets++;
                        var who = $"{id} target {d.Index} ({d})";
                        if (d.Features.Count == 0) faults.Add($"{who}: the briefing describes nothing of the look");
                        foreach (var f in d.Features.Where(f => !looks[d.Index].Contains(f))) faults.Add($"{who}: \"{f}\" is not on the body, which shows {string.Join(", ", looks[d.Index])}");
                        // Sharing some features with another target is allowed; the fault is a
                        // target that fits the whole description.
                        foreach (var other in descriptions.Where(o => o.Index != d.Index && LookFeatures.Matches(looks[o.Index], d.Features))) faults.Add($"{who}: target {other.Index} matches it too");
                        foreach (var look in wardrobe.Looks.Where(l => LookFeatures.Matches(LookFeatures.Of(wardrobe, l), d.Features))) faults.Add($"{who}: the bystander look {look.Name} matches it");

                        var steps = (routes[d.Index]!["Route"] as JsonArray)!.Select(s => s!.AsObject()).ToArray();
                        // Only an explicit false counts. A step without "CanDie" gives null, which
                        // does not equal false, so the target may die there.
                        var untimely = steps.Where(s => s["CanDie"]?.GetValue<bool>() == false).ToArray();
                        if (untimely.Length > 0 && !d.KillWhileWalking) faults.Add($"{who}: may not die on some steps, and the briefing gives no timing rule");
                        // The rule "kill while walking" holds only if the target stands still
                        // wherever it may not die, so such steps have to be "Wait" or "Speak".
                        if (untimely.Any(s => s["Action"]!.GetValue<string>() is not ("Wait" or "Speak"))) faults.Add($"{who}: a kill while walking may come on a step where it may not die");

                        // The timing rule joins the look features as one more entry, so the same
                        // glossary check covers it.
                        var named = d.KillWhileWalking ? d.Features.Append("timing:walking") : d.Features;
                        foreach (var (language, cities) in briefings)
                        {
                            // Cities and missions are taken by using their id as list position,
                            // groups by searching for the id.
                            var m = cities[city.Id].MissionGroups.Single(g => g.Id == group.Id).Missions[mission.Id];
                            var text = m.Description + " " + m.Goal;
                            foreach (var f in named)
                            {
                                // A feature without glossary words is reported as its own fault,
                                // so it is not mistaken for a gap in the briefing.
                                if (LookGlossary.Words(f, language) is null) faults.Add($"{who}: the glossary does not know \"{f}\"");
                                else if (!LookGlossary.Names(text, f, language)) faults.Add($"{who}: the {language} briefing does not name \"{f}\": {text}");
                            }
                        }
                    }
                }
            }
        }

        // Without this floor, loops that visited too few targets would leave the fault list empty
        // and the test would pass.
        Assert.True(checkedTargets >= 29, $"only {checkedTargets} targets checked");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        game.AssertNoErrors();
    }
}
