using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Play;

namespace Sightline.Game.UI;

/// <summary>
/// The briefing's line with the distance from the vantage point to the target, the nearest live one when
/// there are several, in the player's language and units; it follows the target while the street still
/// moves behind the briefing, and every language change.
/// </summary>
public sealed class TargetDistanceLine : Component
{
    public Text? Line;

    private Transform? _eye;
    private long _shownFeet = -1;
    private float _shownMetres;

    /// <summary>The distance shown, in metres; infinity with no live target.</summary>
    public float Distance { get; private set; } = float.PositiveInfinity;

    protected override void Start()
    {
        _eye = Runtime.FindWithTag("Player")?.Transform;
        Update();
    }

    protected override void Update()
    {
        if (_eye is null || Line is null) return;
        var nearest = float.PositiveInfinity;
        foreach (var t in Runtime.FindGameObjectsWithTag(Citizen.TargetTag))
        {
            if (t.GetComponent<Citizen>() is not { IsDead: false }) continue;
            nearest = Math.Min(nearest, System.Numerics.Vector3.Distance(_eye.Position, t.Transform.Position));
        }

        Distance = nearest;
        // Feet are the finer of the two units: a change of one shows in either.
        var feet = float.IsFinite(nearest) ? (long)MathF.Round(nearest / Ballistics.MetresPerFoot) : 0;
        if (feet == _shownFeet) return;
        _shownFeet = feet;
        _shownMetres = nearest;
        Line.GameObject.SetActive(feet > 0);
        LocalText.Show(Line, f => f.Fill(WordIds.TargetDistance, f.Distance(_shownMetres)));
    }
}
