using System.Collections.Immutable;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Sightline.Engine;
using Sightline.Engine.Animation;
using Sightline.Engine.Navigation;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;
using Sightline.Game.Art.Effects;
using Sightline.Game.Play;

namespace Sightline.Game.Art.People;

/// <summary>
/// The people templates: "Citizen/tall-l", the standard person with its wardrobe of looks, and the
/// target bodies "Citizen/&lt;city&gt;/Mission-&lt;group&gt;/Level-&lt;mission&gt;/ManA&lt;i&gt;", each built and
/// dressed as its level declares (<see cref="DeclaredLook"/>); also the "Blood" effect. A person template is stored inactive: a root with a capsule around the body
/// and an animator, and a child "Body" with the body renderer, its mesh collider (off) and the
/// <see cref="MeshColliderUpdate"/> (off) that bakes the pose into it for a shot. The root is tagged
/// "Citizen" on the layer "PossibleTarget" and carries the person's <see cref="Citizen"/> and navigation
/// agent; the body is on the layer "Shootable".
/// </summary>
public static class PeopleTemplates
{
    public const string CitizenPath = "Citizen/tall-l";
    /// <summary>The target bodies: "Citizen/&lt;city&gt;/Mission-&lt;group&gt;/Level-&lt;mission&gt;/ManA&lt;index&gt;",
    /// each dressed in the look its level declares.</summary>
    public const string TargetPrefix = "Citizen/";

    /// <summary>How many looks the standard person's wardrobe has.</summary>
    public const int CitizenLookCount = 24;

    // Every fourth look of the wardrobe wears a long coat over its clothes, in a sober colour.
    private static readonly ImmutableArray<string> WardrobeCoats = ["beige", "grey", "navy", "brown", "black", "green"];

    public static void Register(Runtime runtime)
    {
        // One rig, one controller and one wardrobe per runtime, built when first asked for.
        var controller = new PersonAnimatorController();
        var tall = new Lazy<BodyModel>(() => BuildWardrobe(PersonModel.Build(PersonBuild.Standard)));
        var builds = new Dictionary<string, Lazy<BodyModel>>
        {
            [PersonBuild.Standard.Name] = new(() => PersonModel.Build(PersonBuild.Standard)),
            [PersonBuild.Short.Name] = new(() => PersonModel.Build(PersonBuild.Short)),
            [PersonBuild.Heavy.Name] = new(() => PersonModel.Build(PersonBuild.Heavy)),
        };
        runtime.Resources.RegisterTemplate(CitizenPath, rt => BuildPerson(rt, "tall-l", PersonBuild.Standard, tall.Value, tall.Value.Looks[0], controller));
        runtime.Resources.RegisterTemplateFamily(TargetPrefix, (rt, rest) =>
        {
            if (!TryParseTarget(rest, out var city, out var group, out var mission, out var index)) return null;
            var look = TargetLook(rt, city, group, mission, index);
            if (look is null) return null;
            var model = builds[look.Value.Build.Name].Value;
            model.AddLook(look.Value.Look.Material, (uint)look.Value.Look.Parts);
            return BuildPerson(rt, "ManA" + index.ToString(CultureInfo.InvariantCulture), look.Value.Build, model, look.Value.Look.Material, controller);
        });
        runtime.Resources.RegisterTemplate(BloodEffect.TemplatePath, BloodEffect.Build);
    }

    /// <summary>The path of a target's body.</summary>
    public static string TargetPath(int city, int group, int mission, int index) =>
        string.Create(CultureInfo.InvariantCulture, $"{TargetPrefix}{city}/Mission-{group}/Level-{mission}/ManA{index}");

    /// <summary>The looks a standard person can wear (what a mission hands out to its bystanders).</summary>
    public static IReadOnlyList<Material> CitizenMaterials(Runtime runtime) =>
        runtime.Resources.LoadTemplate(CitizenPath).GetComponentInChildren<BodyRenderer>(true)!.Model!.Looks;

    /// <summary>The look a level declares for one of its targets, made up; null (with a log line naming
    /// the fault) when the level or its target has no readable look.</summary>
    public static (PersonBuild Build, PersonLook Look)? TargetLook(Runtime rt, int city, int group, int mission, int index)
    {
        var file = string.Create(CultureInfo.InvariantCulture, $"Levels/{city}/{group}/{mission}");
        try
        {
            if (!rt.Resources.TextExists(file)) throw new FormatException("there is no such level file");
            var targets = (JsonNode.Parse(rt.Resources.LoadText(file)) as JsonObject)?["Targets"] as JsonArray ?? throw new FormatException("it has no \"Targets\" list");
            if (index >= targets.Count) throw new FormatException($"it has no target {index}");
            var look = (targets[index] as JsonObject)?["Look"] as JsonObject ?? throw new FormatException($"target {index} declares no \"Look\"");
            var declared = DeclaredLook.Parse(look);
            var name = string.Create(CultureInfo.InvariantCulture, $"Target-{city}-{group}-{mission}-{index}");
            return (declared.Build, PersonLook.Declared(declared, 7919 + (city * 10007) + (group * 131) + (mission * 17) + index, name));
        }
        catch (Exception ex) when (ex is FormatException or JsonException or InvalidOperationException)
        {
            rt.Log.Error($"target body: Content/{file}.json cannot dress target {index}: {ex.Message}");
            return null;
        }
    }

    private static BodyModel BuildWardrobe(BodyModel model)
    {
        for (var i = 0; i < CitizenLookCount; i++)
        {
            var name = "Citizen-" + i.ToString(CultureInfo.InvariantCulture);
            var look = PersonLook.Generate(1009 + (i * 37), name);
            if (i % 4 == 3) look = look.WithCoat(LookColours.Garment(WardrobeCoats[(i / 4) % WardrobeCoats.Length])!.Value, name);
            model.AddLook(look.Material, (uint)look.Parts);
        }

        return model;
    }

    private static GameObject BuildPerson(Runtime rt, string name, PersonBuild build, BodyModel model, Material look, IAnimatorController controller)
    {
        // A bystander until a level makes it a target; the shot finds it by its capsule and tests its body.
        var root = new GameObject(rt, name) { Tag = Citizen.CitizenTag, Layer = rt.Layers.NameToLayer("PossibleTarget") };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Height = build.Height + 0.02f;
        capsule.Radius = 0.26f * build.Girth * (build.Height / PersonBuild.Standard.Height);
        capsule.Center = new Vector3(0f, capsule.Height * 0.5f, 0f);

        var bodyObject = new GameObject(rt, "Body", root.Transform) { Layer = rt.Layers.NameToLayer("Shootable") };
        var body = bodyObject.AddComponent<BodyRenderer>();
        body.Model = model;
        body.Materials = new Material[model.SlotCount];
        body.Material = look;
        var mesh = bodyObject.AddComponent<MeshCollider>();
        mesh.Enabled = false;
        bodyObject.AddComponent<MeshColliderUpdate>().Enabled = false;

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Target = body;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Speed = Citizen.WalkSpeed;
        // A person has arrived within a short step of the goal; an exact arrival may stop a hair short.
        agent.StoppingDistance = 0.25f;
        root.AddComponent<Citizen>().BodyRenderer = body;
        root.SetActive(false);
        return root;
    }

    private static bool TryParseTarget(string rest, out int city, out int group, out int mission, out int index)
    {
        city = group = mission = index = -1;
        var parts = rest.Split('/');
        if (parts.Length != 4 || !parts[1].StartsWith("Mission-", StringComparison.Ordinal) || !parts[2].StartsWith("Level-", StringComparison.Ordinal) || !parts[3].StartsWith("ManA", StringComparison.Ordinal)) return false;
        static bool Number(ReadOnlySpan<char> s, out int v) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out v) && v < 1000;
        return Number(parts[0], out city) && Number(parts[1].AsSpan(8), out group) && Number(parts[2].AsSpan(6), out mission) && Number(parts[3].AsSpan(4), out index);
    }
}
