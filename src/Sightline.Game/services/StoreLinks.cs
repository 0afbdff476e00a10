using Sightline.Engine;

namespace Sightline.Game.Services;

/// <summary>Opens the two store pages of the build settings through the platform's URL opener; the main
/// menu's "more games" and "rate" buttons call these. No other address is ever opened.</summary>
public static class StoreLinks
{
    /// <summary>This game's page in the store.</summary>
    public static void OpenGamePage(Runtime rt) => Open(rt, BuildSettings.Load(rt).GamePage, "game page");

    /// <summary>The maker's page in the store.</summary>
    public static void OpenMakerPage(Runtime rt) => Open(rt, BuildSettings.Load(rt).MakerPage, "maker page");

    private static void Open(Runtime rt, string address, string what)
    {
        if (address.Length == 0)
        {
            rt.Log.Warning($"store: the build has no {what}; nothing opened.");
            return;
        }

        rt.Services.Urls.Open(address);
    }
}
