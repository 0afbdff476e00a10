using Sightline.Engine;
using Sightline.Engine.Animation;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Tests.People;

/// <summary>A person taken from a template into the scene, with quick access to its parts.</summary>
internal sealed class PersonRig
{
    public PersonRig(Runtime runtime, string template)
    {
        Root = runtime.Instantiate(runtime.Resources.LoadTemplate(template));
        Root.SetActive(true);
        Animator = Root.GetComponent<Animator>()!;
        Body = Root.GetComponentInChildren<BodyRenderer>()!;
    }

    public GameObject Root { get; }
    public Animator Animator { get; }
    public BodyRenderer Body { get; }

    public Mesh Bake()
    {
        var mesh = new Mesh("test bake");
        Body.Bake(mesh);
        return mesh;
    }
}
