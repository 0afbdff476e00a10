using System.Reflection;
using Sightline.Engine;
using Sightline.Engine.World;

namespace Sightline.Game.Tests.Soak;

/// <summary>Counts the handlers subscribed to the long-lived notifications: every delegate field of the
/// persistent holder's components and the scene loader's. A screen that subscribes and never unsubscribes
/// shows up here as a count that grows with every scene load.</summary>
internal static class Handlers
{
    public static int Count(Runtime runtime)
    {
        var total = Subscribed(runtime.Scenes);
        var holder = runtime.FindWithTag("MainScripts");
        if (holder is null) return total;
        foreach (var component in holder.GetComponents<Component>()) total += Subscribed(component);
        return total;
    }

    private static int Subscribed(object owner)
    {
        var count = 0;
        for (var type = owner.GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (typeof(Delegate).IsAssignableFrom(field.FieldType) && field.GetValue(owner) is Delegate d) count += d.GetInvocationList().Length;
            }
        }

        return count;
    }
}
