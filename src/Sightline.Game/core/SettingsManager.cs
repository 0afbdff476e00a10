using Sightline.Engine.Prefs;
using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>
/// Whether blood is shown when a shot hits a person. It lives once, on the managers' holder, and is
/// reached through its static members: its creation step reads the stored choice, which the play scene
/// then reads at every hit. Only the value 1 means blood on.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string BloodKey = "bloodactive";

    private static PrefsStore? _prefs;

    /// <summary>True when blood effects are shown.</summary>
    public static bool IS_BLOOD_ACTIVE { get; private set; }

    /// <summary>Stores the player's choice and applies it at once.</summary>
    public static void SetBloodStatus(bool isActive)
    {
        _prefs?.SetInt(BloodKey, isActive ? 1 : 0);
        IS_BLOOD_ACTIVE = isActive;
    }

    internal static void ResetStatics()
    {
        _prefs = null;
        IS_BLOOD_ACTIVE = false;
    }

    protected override void Awake()
    {
        _prefs = Runtime.Prefs;
        IS_BLOOD_ACTIVE = Runtime.Prefs.GetInt(BloodKey, 1) == 1;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_prefs, Runtime.Prefs)) _prefs = null;
    }
}
