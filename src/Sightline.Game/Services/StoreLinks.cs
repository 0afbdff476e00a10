using Sightline.Engine;

namespace Sightline.Game.Services;

/// <summary>Opens the two store pages of the build settings through the platform's URL opener; the main
/// menu's "more games" button and the review prompt's "rate" button call these. No other address is ever
/// opened. Where no opener can take the address, the player is shown it to copy.</summary>
public static class StoreLinks
{
    /// <summary>This game's page in the store.</summary>
    public static void OpenGamePage(Runtime rt) => Open(rt, BuildSettings.Load(rt).GamePage, "game page");

    /// <summary>The maker's page in the store.</summary>
    public static void OpenMakerPage(Runtime rt) => Open(rt, BuildSettings.Load(rt).MakerPage, "maker page");

    /// <summary>Opens the address, or shows it to the player when the system cannot.</summary>
    public static void Open(Runtime rt, string address, string what)
    {
        if (address.Length == 0)
        {
            rt.Log.Warning($"store: the build has no {what}; nothing opened.");
            return;
        }

        if (rt.Services.Urls.Open(address)) return;
        rt.Log.Info($"store: no browser took the {what}; the address is shown to copy.");
        LinkNotice.Show(rt, address);
    }
}
