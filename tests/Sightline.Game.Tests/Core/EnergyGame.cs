using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Core;

namespace Sightline.Game.Tests.Core;

/// <summary>Starts the game with a stored energy and refill reference, and plays it on with the wall
/// clock moving along with real time, as on a player's machine.</summary>
internal static class EnergyGame
{
    public static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    public static string Ago(double minutes) => RefillReference.Format(Noon.AddMinutes(-minutes));

    public static TestGame Start(int? energy = null, string? reference = null, bool dev = false, string? dataDir = null) =>
        new(dataDir: dataDir, now: Noon, dev: dev, beforeStart: rt =>
        {
            if (energy is int e) rt.Prefs.SetInt(EnergyManager.EnergyKey, e);
            if (reference is not null) rt.Prefs.SetString(EnergyManager.ReferenceKey, reference);
        });

    /// <summary>Plays on in quarter-second frames; the wall clock advances with them.</summary>
    public static void Play(this TestGame game, double seconds)
    {
        game.Host.FrameTime = 0.25;
        var frames = (int)Math.Round(seconds / 0.25);
        for (var i = 0; i < frames; i++)
        {
            game.Clock.Advance(TimeSpan.FromSeconds(0.25));
            game.RunFrames(1);
        }
    }

    /// <summary>The top bar's countdown label, or one put into a scene without a top bar; a screen shows
    /// one, since every label counts the shared countdown down.</summary>
    public static Text AddTimerLabel(this TestGame game)
    {
        if (game.Runtime.Find("EnergyTimer")?.GetComponent<Text>() is { } shown) return shown;
        var label = new GameObject(game.Runtime, "EnergyTimer");
        var text = label.AddComponent<Text>();
        label.AddComponent<EnergyTimerController>();
        return text;
    }

    public static EnergyManager Energy(this TestGame game) => game.Manager<EnergyManager>();

    public static string? Reference(this TestGame game) =>
        game.Prefs.HasKey(EnergyManager.ReferenceKey) ? game.Prefs.GetString(EnergyManager.ReferenceKey) : null;

    public static bool RefillPending(this TestGame game) => game.Energy().IsInvoking(nameof(EnergyManager.AddEnergyByTime));
}
