using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Weapons;

namespace Sightline.Game.Play;

/// <summary>
/// What the scope adds to the reticle: a rangefinder line with the distance to what the reticle is on,
/// which turns red beyond the rifle's range, and the hold-over marks below the crosshair. A mark stands
/// for a distance beyond the range (every 100 ft past it); a target at that distance is hit by putting it
/// on the mark instead of the crosshair. The marks sit where the bullet's fall puts them at the field of
/// view the scope shows now, so they move as the scope eases in or steps; a mark too close to the one
/// above it to read is left out.
/// </summary>
public sealed class ScopeReadout : Component
{
    /// <summary>Feet between two hold-over marks' distances.</summary>
    public const int MarkStepFeet = 100;

    /// <summary>Least room between two marks shown, in canvas units (about a label's height).</summary>
    public const float MarkSpacing = 26f;

    /// <summary>How far the rangefinder reads, in metres.</summary>
    public const float RangefinderReach = 1500f;

    public RectTransform? Lens;
    public Text? Rangefinder;

    /// <summary>The magnification the scope shows now, as the stat panel writes a Max zoom ("4x").</summary>
    public Text? Magnification;
    public RectTransform[] Marks = [];
    public Text[] MarkLabels = [];
    public Camera? ZoomCam;
    public Transform? Barrel;
    public WeaponsManager? WeaponsMngr;

    private LanguageManager? _language;
    private int _shownFeet = -1;
    private bool _shownBeyond;
    private int _mask;
    private int[] _labelFeet = [];
    private int _shownTenths = -1;

    /// <summary>The distance the rangefinder reads now, in metres; infinity when the reticle is on the sky.</summary>
    public float MeasuredDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The distance each mark stands for, in feet, and its height below the crosshair in canvas
    /// units; a mark not shown stands at 0 feet.</summary>
    public (int Feet, float Below)[] ShownMarks { get; private set; } = [];

    protected override void Start()
    {
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        WeaponsMngr ??= holder?.GetComponent<WeaponsManager>();
        ZoomCam ??= Runtime.FindWithTag("ZoomCam")?.GetComponent<Camera>();
        Barrel ??= Runtime.FindWithTag("WeaponBarrel")?.transform;
        _mask = Runtime.Layers.GetMask("PossibleTarget", "Shootable");
        _language = LanguageManager.Instance;
        if (_language is not null) _language.LanguageChanged += Relabel;
        ShownMarks = new (int, float)[Marks.Length];
        _labelFeet = new int[Marks.Length];
        Relabel();
    }

    protected override void OnDestroy()
    {
        if (_language is not null) _language.LanguageChanged -= Relabel;
    }

    protected override void LateUpdate()
    {
        if (ZoomCam is null) return;
        var rangeFeet = WeaponsMngr?.SelectedWeapon?.Range ?? 0;
        var range = Ballistics.RangeInMetres(rangeFeet);
        Measure(range);
        PlaceMarks(rangeFeet, range);
        ShowMagnification();
    }

    private void ShowMagnification()
    {
        if (Magnification is null || ZoomCam is null) return;
        var tenths = (int)MathF.Round(ScopeOptics.Magnification(ZoomCam.FieldOfView) * 10f);
        if (tenths == _shownTenths) return;
        _shownTenths = tenths;
        Magnification.Content = (tenths / 10f).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + "x";
    }

    /// <summary>The height, in canvas units, below the lens's centre at which a ray the angle below the
    /// line of sight meets the picture, at the scope's present field of view.</summary>
    public float UnitsBelow(float degrees)
    {
        if (ZoomCam is null || Lens is null) return 0f;
        var width = Runtime.Input.ScreenWidth;
        var height = Runtime.Input.ScreenHeight;
        var lens = Lens.ScreenRect(width, height);
        if (lens.Height <= 0f || Lens.SizeDelta.Y <= 0f || height <= 0) return 0f;
        // The scope's picture fills its viewport; its field of view spans the viewport's height.
        var viewport = ZoomCam.Viewport.W * height;
        var pixelsPerUnit = lens.Height / Lens.SizeDelta.Y;
        var half = MathF.Tan(ZoomCam.FieldOfView * 0.5f * MathF.PI / 180f);
        var pixels = MathF.Tan(degrees * MathF.PI / 180f) / half * viewport * 0.5f;
        return pixels / pixelsPerUnit;
    }

    private void Measure(float range)
    {
        var distance = float.PositiveInfinity;
        if (Barrel is not null)
        {
            var origin = Barrel.position;
            var forward = Barrel.forward;
            if (Runtime.Physics.Raycast(origin, forward, RangefinderReach, _mask, out var hit)) distance = hit.Distance;
            else if (forward.Y < -1e-4f) distance = (origin.Y - PlayerShooting.Ground) / -forward.Y;
        }

        MeasuredDistance = distance;
        var feet = float.IsFinite(distance) && distance <= RangefinderReach ? (int)MathF.Round(distance / DistanceFormat.MetresPerFoot) : 0;
        var beyond = feet > 0 && distance > range;
        if (feet == _shownFeet && beyond == _shownBeyond) return;
        _shownFeet = feet;
        _shownBeyond = beyond;
        WriteRangefinder();
    }

    private void WriteRangefinder()
    {
        if (Rangefinder is null) return;
        var value = _shownFeet > 0 ? DistanceFormat.Feet(_shownFeet) : "—";
        var line = Word(WordIds.Rangefinder).Replace("{0}", value, StringComparison.Ordinal);
        if (_shownBeyond) line += " · " + Word(WordIds.BeyondRange);
        Rangefinder.Content = line;
        Rangefinder.Color = _shownBeyond ? Palette.Danger : Palette.Accent;
    }

    private void PlaceMarks(int rangeFeet, float range)
    {
        var reach = Lens is null ? 0f : Lens.SizeDelta.Y * 0.42f;
        var first = ((Math.Max(rangeFeet, 0) / MarkStepFeet) + 1) * MarkStepFeet;
        var last = 0f;
        for (var i = 0; i < Marks.Length; i++)
        {
            var feet = first + (i * MarkStepFeet);
            var below = UnitsBelow(Ballistics.HoldOverDegrees(feet * DistanceFormat.MetresPerFoot, range));
            var show = below - last >= MarkSpacing && below <= reach;
            Marks[i].gameObject.SetActive(show);
            ShownMarks[i] = show ? (feet, below) : (0, 0f);
            if (!show) continue;
            last = below;
            Marks[i].AnchoredPosition = new Vector2(0f, -below);
            // Written only when the distance changes (a Range step), not every frame.
            if (i < MarkLabels.Length && MarkLabels[i] is { } label && _labelFeet[i] != feet)
            {
                _labelFeet[i] = feet;
                label.Content = DistanceFormat.Feet(feet);
            }
        }
    }

    private void Relabel()
    {
        _shownFeet = -1;
        WriteRangefinder();
    }

    private static string Word(string id) => LanguageManager.Instance?.Word(id) ?? id;
}
