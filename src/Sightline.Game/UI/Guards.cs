using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>The screen's one <see cref="ActionGuard"/>, kept on its controller's object.</summary>
public static class Guards
{
    /// <summary>The guard on the component's object, added on first use.</summary>
    public static ActionGuard Of(Component owner) =>
        owner.GameObject.GetComponent<ActionGuard>() ?? owner.GameObject.AddComponent<ActionGuard>();

    /// <summary>Gives the buttons the owner's guard: none of them takes a press while its action is under way.</summary>
    public static void Guard(Component owner, params Button?[] buttons)
    {
        var guard = Of(owner);
        foreach (var b in buttons)
        {
            if (b is not null) b.Guard = guard;
        }
    }
}
