using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Play;
using Sightline.Game.Weapons;

namespace Sightline.Game.UI;

/// <summary>
/// The briefing's line with the distance from the vantage point to the target, the nearest live one when
/// there are several, in the player's language; it follows the target while the street still moves behind
/// the briefing, and every language change.
/// </summary>
public sealed class TargetDistanceLine : Component
{
    public Text? Line;

    private LanguageManager? _language;
    private Transform? _eye;
    private int _shownFeet = -1;

    /// <summary>The distance shown, in metres; infinity with no live target.</summary>
    public float Distance { get; private set; } = float.PositiveInfinity;

    protected override void Start()
    {
        _eye = Runtime.FindWithTag("Player")?.transform;
        _language = LanguageManager.Instance;
        if (_language is not null) _language.LanguageChanged += Rewrite;
        Update();
    }

    protected override void OnDestroy()
    {
        if (_language is not null) _language.LanguageChanged -= Rewrite;
    }

    protected override void Update()
    {
        if (_eye is null || Line is null) return;
        var nearest = float.PositiveInfinity;
        foreach (var t in Runtime.FindGameObjectsWithTag(Citizen.TargetTag))
        {
            if (t.GetComponent<Citizen>() is not { IsDead: false }) continue;
            nearest = Math.Min(nearest, System.Numerics.Vector3.Distance(_eye.position, t.transform.position));
        }

        Distance = nearest;
        var feet = float.IsFinite(nearest) ? (int)MathF.Round(nearest / DistanceFormat.MetresPerFoot) : 0;
        if (feet == _shownFeet) return;
        _shownFeet = feet;
        Write();
    }

    private void Rewrite()
    {
        if (_shownFeet >= 0) Write();
    }

    private void Write()
    {
        if (Line is null) return;
        Line.gameObject.SetActive(_shownFeet > 0);
        var word = LanguageManager.Instance?.Word(WordIds.TargetDistance) ?? WordIds.TargetDistance;
        Line.Content = word.Replace("{0}", DistanceFormat.Feet(_shownFeet), StringComparison.Ordinal);
    }
}
