using System.Globalization;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;

namespace Sightline.Game.Core;

/// <summary>
/// The label that counts down to the next energy refill as minutes:seconds, empty while energy is full.
/// It shows <see cref="EnergyManager.RemainingTime"/>, which is worked out from the stored reference on
/// the wall clock, so it is right the moment a screen opens, after a mission, a pause or a night away,
/// and any number of labels agree.
/// </summary>
public sealed class EnergyTimerController : Component
{
    private Text? _label;
    private EnergyManager? _energy;
    private int _shown = -1;

    /// <summary>"m:ss": 600 gives 10:00, 599 gives 9:59, 61 gives 1:01, 5 gives 0:05.</summary>
    public static string GetTimeText(int time) =>
        (time / 60).ToString(CultureInfo.InvariantCulture) + ":" + (time % 60).ToString("D2", CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        _label = GetComponent<Text>();
        if (_label is null) Runtime.Log.Error($"EnergyTimerController on '{GameObject.Name}' has no text to show.");
    }

    protected override void Update()
    {
        _energy ??= Runtime.FindWithTag(MainScriptsController.HolderTag)?.GetComponent<EnergyManager>();
        var seconds = _energy?.RemainingTime ?? 0;
        if (seconds == _shown || _label is null) return;
        _shown = seconds;
        // In the language's own form of a clock, made again after a language change.
        LocalText.Show(_label, f => seconds <= 0 ? "" : f.Clock(seconds));
    }
}
