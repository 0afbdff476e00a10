using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>
/// Whether blood is shown when a shot hits a person. It lives once, on the managers' holder, and is
/// reached through <see cref="GameSession.Settings"/>: its creation step reads the stored choice, which
/// the play scene then reads at every hit. Only the value 1 means blood on.
/// </summary>
public sealed class SettingsManager : Component
{
    public const string BloodKey = "bloodactive";

    /// <summary>True when blood effects are shown.</summary>
    public bool IsBloodActive { get; private set; }

    /// <summary>Stores the player's choice and applies it at once.</summary>
    public void SetBloodStatus(bool isActive)
    {
        Runtime.Prefs.SetInt(BloodKey, isActive ? 1 : 0);
        IsBloodActive = isActive;
    }

    protected override void Awake()
    {
        IsBloodActive = Runtime.Prefs.GetInt(BloodKey, 1) == 1;
        GameSession.Of(Runtime).Settings = this;
    }

    protected override void OnDestroy()
    {
        var session = GameSession.Of(Runtime);
        if (ReferenceEquals(session.Settings, this)) session.Settings = null;
    }
}
