using System.Globalization;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Core;

/// <summary>
/// The label that counts down to the next energy refill as minutes:seconds. It ticks once per whole
/// second of real time, so it keeps counting while the game is slowed or paused (and may then reach
/// zero, showing nothing, before the refill comes); it counts the shared
/// <see cref="EnergyManager.RemainingTime"/> down as it goes.
/// </summary>
public sealed class EnergyTimerController : Component
{
    /// <summary>The whole second of real time of the last update.</summary>
    public int prevSec;

    private Text? _label;

    /// <summary>"m:ss": 600 gives 10:00, 599 gives 9:59, 61 gives 1:01, 5 gives 0:05.</summary>
    public static string GetTimeText(int time) =>
        (time / 60).ToString(CultureInfo.InvariantCulture) + ":" + (time % 60).ToString("D2", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        _label = GetComponent<Text>();
        if (_label is null) Runtime.Log.Error($"EnergyTimerController on '{gameObject.name}' has no text to show.");
    }

    protected override void Update()
    {
        var s = WholeSeconds();
        if (s == prevSec) return;
        var remaining = EnergyManager.RemainingTime;
        LocalText.Show(_label, f => remaining <= 0 ? "" : f.Clock(remaining));
        EnergyManager.RemainingTime--;
        prevSec = WholeSeconds();
    }

    private int WholeSeconds() => (int)Math.Floor(Runtime.Clock.RealtimeSinceStartup);
}
