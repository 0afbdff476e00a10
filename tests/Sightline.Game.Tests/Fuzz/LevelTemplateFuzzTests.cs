/*
 * Each generated level is put in place of one resource path in a fresh Runtime and loaded through
 * TryLoadTemplate. A null result must come with a logged error that names the path, and any other
 * result is walked target by target and step by step. Texts come from three sources: built from
 * the keys, a shipped level with its text damaged, or a shipped level with one route step altered.
 * The generator fields depend on each other and are initialized from top to bottom, so Shipped and
 * Actions must stay above StepChanged, and StepChanged above AnyLevel.
 */
using CsCheck;
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Fuzzing;
using Sightline.Game.Play;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Fuzz;

/// <summary>The level templates on generated and damaged text, read the way start-up reads them: a level is
/// built whole (every target with a route that begins with its spawn, every place a finite point) or it is
/// no template at all, with an error naming the file; nothing throws.</summary>
public sealed class LevelTemplateFuzzTests
{
    private static readonly string[] Keys =
        ["Vantage", "At", "Yaw", "Pitch", "Left", "Right", "Up", "Down", "Spawns", "InitialSpawns", "Targets", "Material", "IgnoresShots", "Route",
            "Action", "Facing", "Time", "CanDie", "Spawn", "Walk", "Run", "Wait", "Speak"];

    /// <summary>
    /// Directory listing order is not guaranteed, so the paths are sorted ordinally; otherwise the
    /// same generated index could mean another level on another machine.
    /// </summary>
    private static readonly string[] Shipped =
        [.. Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Content", "Levels"), "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(File.ReadAllText)];

    /// <summary>
    /// Some entries are meant to be wrong, such as a different case or an empty name, and a valid
    /// name can still be wrong for the step it lands on.
    /// </summary>
    private static readonly string[] Actions = ["Spawn", "Walk", "Run", "Wait", "Speak", "Fly", "spawn", ""];

    // A level that stays valid JSON but has one step's action, wait or place changed: the damages only a
    // reader of this format can catch.
    private static readonly Gen<string> StepChanged = Gen.Select(Gen.Int[0, Shipped.Length - 1], Gen.Int[0, 20], Gen.Int[0, 40], Gen.Int[0, 3], Gen.Int[0, Actions.Length - 1], Gen.Double[-1e6, 1e6],
        (i, t, k, what, action, number) =>
        {
            // Parsing anew for each draw gives a private tree, so the edit below never reaches the
            // shipped text.
            var root = System.Text.Json.Nodes.JsonNode.Parse(Shipped[i])!;
            if (root["Targets"] is not System.Text.Json.Nodes.JsonArray { Count: > 0 } targets) return Shipped[i];
            // Indexes wrap round the real length, so with a route of five steps k = 7 picks step
            // 2. A level with no targets or no route to change is returned as it is.
            if (targets[t % targets.Count]?["Route"] is not System.Text.Json.Nodes.JsonArray { Count: > 0 } route) return Shipped[i];
            var step = route[k % route.Count]!.AsObject();
            switch (what)
            {
                case 0:
                    step["Action"] = Actions[action];
                    break;
                case 1:
                    // The number may be negative, which matters for a Wait step.
                    step["Time"] = number;
                    break;
                case 2:
                    // Two numbers of up to a million either way replace the place, while the
                    // default case removes it altogether.
                    step["At"] = new System.Text.Json.Nodes.JsonArray(number, number);
                    break;
                default:
                    step.Remove("At");
                    break;
            }

            return root.ToJsonString();
        });

    private static readonly Gen<string> AnyLevel = Gen.Int[0, Shipped.Length - 1].SelectMany(i =>
        Gen.Frequency((1, JsonGen.AnyText(Keys)), (4, Mutations.Of(Shipped[i], Keys)), (3, StepChanged)));

    [Fact]
    public void A_level_template_is_built_whole_or_refused_with_an_error_naming_its_file()
    {
        Assert.NotEmpty(Shipped);
        FuzzBudget.Check(AnyLevel, text =>
        {
            var log = new Log();
            var lines = new MemoryLogSink();
            log.AddSink(lines);
            // A new runtime and log for each text keep a cached template or an old error line from
            // deciding the next case.
            var rt = new Runtime(new RuntimeOptions { Log = log });
            LevelTemplates.Register(rt);
            // The override must come before the load, so that the path yields the generated text.
            rt.Resources.OverrideText("Levels/0/0/0", text);

            var level = rt.Resources.TryLoadTemplate("Levels/0/0/0");

            if (level is null)
            {
                Assert.Contains(lines.Errors, e => e.Contains("Levels/0/0/0", StringComparison.Ordinal));
                return;
            }

            var targets = level.GetComponentsInChildren<TargetScript>(true);
            Assert.NotEmpty(targets);
            foreach (var target in targets)
            {
                Assert.NotEmpty(target.Route);
                Assert.Equal(Enums.Action.Spawn, target.Route[0].GetComponent<TargetActionData>()!.Type);
                // One sum covers three coordinates, because a NaN or an infinity in any of them
                // leaves the sum non-finite.
                Assert.All(target.Route, step => Assert.True(float.IsFinite(step.Transform.Position.X + step.Transform.Position.Y + step.Transform.Position.Z)));
                // Only a Wait step must have a time of zero or more; NaN fails that comparison
                // too. Other actions may carry any time.
                Assert.All(target.Route, step => Assert.True(step.GetComponent<TargetActionData>()!.Time >= 0f || step.GetComponent<TargetActionData>()!.Type != Enums.Action.Wait));
            }
        }, parallel: false);
    }
}
