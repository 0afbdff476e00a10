using Sightline.Engine;
using Sightline.Game.Core;

namespace Sightline.Game.UI;

/// <summary>Finds a manager on the object tagged "MainScripts", as every screen does at its start.</summary>
internal static class Managers
{
    public static T? Find<T>(Runtime runtime, string who)
        where T : class
    {
        var found = runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<T>();
        if (found is null) runtime.Log.Error($"{who} found no {typeof(T).Name} on the managers' holder.");
        return found;
    }
}
