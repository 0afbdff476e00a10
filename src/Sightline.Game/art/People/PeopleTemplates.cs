using System.Globalization;
using System.Numerics;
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
/// shorter special targets "Citizen/Mission-0/Level-&lt;k&gt;/ManA&lt;i&gt;", each with a look of its own;
/// also the "Blood" effect. A person template is stored inactive: a root with a capsule around the body
/// and an animator, and a child "Body" with the body renderer, its mesh collider (off) and the
/// <see cref="MeshColliderUpdate"/> (off) that bakes the pose into it for a shot. The root is tagged
/// "Citizen" on the layer "PossibleTarget" and carries the person's <see cref="Citizen"/> and navigation
/// agent; the body is on the layer "Shootable".
/// </summary>
public static class PeopleTemplates
{
    public const string CitizenPath = "Citizen/tall-l";
    public const string TargetPrefix = "Citizen/Mission-0/Level-";

    /// <summary>How many looks the standard person's wardrobe has.</summary>
    public const int CitizenLookCount = 24;

    /// <summary>Missions and targets per mission the special targets are made for.</summary>
    public const int TargetLevels = 100;
    public const int TargetsPerLevel = 10;

    public static void Register(Runtime runtime)
    {
        // One rig, one controller and one wardrobe per runtime, built when first asked for.
        var controller = new PersonAnimatorController();
        var tall = new Lazy<BodyModel>(() => BuildWardrobe(PersonModel.Build(PersonBuild.Standard)));
        var shortBuild = new Lazy<BodyModel>(() => PersonModel.Build(PersonBuild.Short));
        runtime.Resources.RegisterTemplate(CitizenPath, rt => BuildPerson(rt, "tall-l", PersonBuild.Standard, tall.Value, tall.Value.Looks[0], controller));
        runtime.Resources.RegisterTemplateFamily(TargetPrefix, (rt, rest) =>
        {
            if (!TryParseTarget(rest, out var level, out var index)) return null;
            var look = TargetLook(level, index);
            shortBuild.Value.AddLook(look.Material, (uint)look.Parts);
            return BuildPerson(rt, "ManA" + index.ToString(CultureInfo.InvariantCulture), PersonBuild.Short, shortBuild.Value, look.Material, controller);
        });
        runtime.Resources.RegisterTemplate(BloodEffect.TemplatePath, BloodEffect.Build);
    }

    /// <summary>The looks a standard person can wear (what a mission hands out to its bystanders).</summary>
    public static IReadOnlyList<Material> CitizenMaterials(Runtime runtime) =>
        runtime.Resources.LoadTemplate(CitizenPath).GetComponentInChildren<BodyRenderer>(true)!.Model!.Looks;

    /// <summary>The look of a special target; every mission and index has its own.</summary>
    public static PersonLook TargetLook(int level, int index) =>
        PersonLook.Generate(7919 + (level * 131) + (index * 17), $"ManA-{level}-{index}");

    private static BodyModel BuildWardrobe(BodyModel model)
    {
        for (var i = 0; i < CitizenLookCount; i++)
        {
            var look = PersonLook.Generate(1009 + (i * 37), "Citizen-" + i.ToString(CultureInfo.InvariantCulture));
            model.AddLook(look.Material, (uint)look.Parts);
        }

        return model;
    }

    private static GameObject BuildPerson(Runtime rt, string name, PersonBuild build, BodyModel model, Material look, IAnimatorController controller)
    {
        // A bystander until a level makes it a target; the shot finds it by its capsule and tests its body.
        var root = new GameObject(rt, name) { tag = Citizen.CitizenTag, layer = rt.Layers.NameToLayer("PossibleTarget") };
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Height = build.Height + 0.02f;
        capsule.Radius = 0.26f * build.Girth * (build.Height / PersonBuild.Standard.Height);
        capsule.Center = new Vector3(0f, capsule.Height * 0.5f, 0f);

        var bodyObject = new GameObject(rt, "Body", root.transform) { layer = rt.Layers.NameToLayer("Shootable") };
        var body = bodyObject.AddComponent<BodyRenderer>();
        body.Model = model;
        body.Materials = new Material[model.SlotCount];
        body.Material = look;
        var mesh = bodyObject.AddComponent<MeshCollider>();
        mesh.enabled = false;
        bodyObject.AddComponent<MeshColliderUpdate>().enabled = false;

        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Target = body;
        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = Citizen.WalkSpeed;
        // A person has arrived within a short step of the goal; an exact arrival may stop a hair short.
        agent.stoppingDistance = 0.25f;
        root.AddComponent<Citizen>().SMR = body;
        root.SetActive(false);
        return root;
    }

    private static bool TryParseTarget(string rest, out int level, out int index)
    {
        level = index = -1;
        var slash = rest.IndexOf("/ManA", StringComparison.Ordinal);
        if (slash <= 0) return false;
        return int.TryParse(rest.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out level)
               && int.TryParse(rest.AsSpan(slash + 5), NumberStyles.None, CultureInfo.InvariantCulture, out index)
               && level < TargetLevels && index < TargetsPerLevel;
    }
}
