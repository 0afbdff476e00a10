using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Weapons;

namespace Sightline.Game.Play;

/// <summary>
/// What the scope adds to the reticle: a rangefinder line with the distance to what the
/// reticle is on, which turns red beyond the rifle's range, and the hold-over marks below the crosshair,
/// all in the player's language and units. A mark stands for a round distance beyond the range (every
/// 100 ft, or every 25 m where distances are metres); a target at that distance is hit by putting it
/// on the mark instead of the crosshair. The marks sit where the bullet's fall puts them at the field of
/// view the scope shows now, so they move as the scope eases in or steps; a mark too close to the one
/// above it to read is left out.
/// </summary>
public sealed class ScopeReadout : Component
{
    /// <summary>Feet between two hold-over marks' distances where distances are shown in feet.</summary>
    public const int MarkStepFeet = 100;

    /// <summary>Metres between two hold-over marks' distances where distances are shown in metres.</summary>
    public const int MarkStepMetres = 25;

    /// <summary>Least room between two marks shown, in canvas units (about a label's height).</summary>
    public const float MarkSpacing = 26f;

    /// <summary>How far the rangefinder reads, in metres.</summary>
    public const float RangefinderReach = 1500f;

    public RectTransform? Lens;
    public Text? Rangefinder;

    public RectTransform[] Marks = [];
    public Text[] MarkLabels = [];
    public Camera? ZoomCamera;
    public Transform? Barrel;
    public WeaponsManager? WeaponsManager;

    private int _shownFeet = -1;
    private bool _shownBeyond;
    private float _shownMetres;
    private int _mask;
    private PlayScreenController? _controller;
    private bool _shown = true;
    private float[] _labelMetres = [];
    private LocalFormat? _labelFormat;

    /// <summary>The distance the rangefinder reads now, in metres; infinity when the reticle is on the sky.</summary>
    public float MeasuredDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The distance each mark stands for, in metres, and its height below the crosshair in canvas
    /// units; a mark not shown stands at 0.</summary>
    public (float Metres, float Below)[] ShownMarks { get; private set; } = [];

    protected override void Start()
    {
        var holder = Runtime.FindWithTag(MainScriptsController.HolderTag);
        WeaponsManager ??= holder?.GetComponent<WeaponsManager>();
        ZoomCamera ??= Runtime.FindWithTag("ZoomCam")?.GetComponent<Camera>();
        Barrel ??= Runtime.FindWithTag("WeaponBarrel")?.Transform;
        _mask = Runtime.Layers.GetMask("PossibleTarget", "Shootable");
        _controller = Runtime.FindWithTag(PlayScreenController.ControllerTag)?.GetComponent<PlayScreenController>();
        ShownMarks = new (float, float)[Marks.Length];
        _labelMetres = new float[Marks.Length];
        WriteRangefinder();
    }

    protected override void LateUpdate()
    {
        // Paused or on the briefing, the scope's picture waits under the panel; its readouts do not
        // show through it.
        var playing = _controller is null || _controller.IsGameStarted;
        if (playing != _shown)
        {
            _shown = playing;
            Rangefinder?.GameObject.SetActive(playing);
            if (Marks.Length > 0) Marks[0].Transform.Parent?.GameObject.SetActive(playing);
        }

        if (ZoomCamera is null || !playing) return;
        var rangeFeet = WeaponsManager?.SelectedWeapon?.Range ?? 0;
        var range = Ballistics.RangeInMetres(rangeFeet);
        Measure(range);
        PlaceMarks(rangeFeet, range);
    }

    /// <summary>The height, in canvas units, below the lens's centre at which a ray the angle below the
    /// line of sight meets the picture, at the scope's present field of view.</summary>
    public float UnitsBelow(float degrees)
    {
        if (ZoomCamera is null || Lens is null) return 0f;
        var width = Runtime.Input.ScreenWidth;
        var height = Runtime.Input.ScreenHeight;
        var lens = Lens.ScreenRect(width, height);
        if (lens.Height <= 0f || Lens.SizeDelta.Y <= 0f || height <= 0) return 0f;
        // The scope's picture fills its viewport; its field of view spans the viewport's height.
        var viewport = ZoomCamera.Viewport.W * height;
        var pixelsPerUnit = lens.Height / Lens.SizeDelta.Y;
        var half = MathF.Tan(ZoomCamera.FieldOfView * 0.5f * MathF.PI / 180f);
        var pixels = MathF.Tan(degrees * MathF.PI / 180f) / half * viewport * 0.5f;
        return pixels / pixelsPerUnit;
    }

    private void Measure(float range)
    {
        var distance = float.PositiveInfinity;
        if (Barrel is not null)
        {
            var origin = Barrel.Position;
            var forward = Barrel.Forward;
            if (Runtime.Physics.Raycast(origin, forward, RangefinderReach, _mask, out var hit)) distance = hit.Distance;
            else if (forward.Y < -1e-4f) distance = (origin.Y - PlayerShooting.Ground) / -forward.Y;
        }

        MeasuredDistance = distance;
        // Feet are the finer of the two units: a change of one shows in either.
        var feet = float.IsFinite(distance) && distance <= RangefinderReach ? (int)MathF.Round(distance / Ballistics.MetresPerFoot) : 0;
        var beyond = feet > 0 && distance > range;
        if (feet == _shownFeet && beyond == _shownBeyond) return;
        _shownFeet = feet;
        _shownBeyond = beyond;
        _shownMetres = distance;
        WriteRangefinder();
    }

    private void WriteRangefinder()
    {
        if (Rangefinder is null) return;
        LocalText.Show(Rangefinder, f =>
        {
            var line = f.Fill(WordIds.Rangefinder, _shownFeet > 0 ? f.Distance(_shownMetres) : "—");
            return _shownBeyond ? line + " · " + f.Word(WordIds.BeyondRange) : line;
        });
        Rangefinder.Color = _shownBeyond ? Palette.Danger : Palette.Accent;
    }

    private void PlaceMarks(int rangeFeet, float range)
    {
        var format = GameSession.Of(Runtime).Format;
        if (!ReferenceEquals(format, _labelFormat))
        {
            // Another language: other units, other round distances, other labels.
            _labelFormat = format;
            Array.Clear(_labelMetres);
        }

        var step = format.Metric ? MarkStepMetres : MarkStepFeet * Ballistics.MetresPerFoot;
        var rangeInUnits = format.Metric ? range : Math.Max(rangeFeet, 0);
        var stepInUnits = format.Metric ? MarkStepMetres : MarkStepFeet;
        var first = (MathF.Floor(rangeInUnits / stepInUnits) + 1f) * step;
        var reach = Lens is null ? 0f : Lens.SizeDelta.Y * 0.42f;
        var last = 0f;
        for (var i = 0; i < Marks.Length; i++)
        {
            var metres = first + (i * step);
            var below = UnitsBelow(Ballistics.HoldOverDegrees(metres, range));
            var show = below - last >= MarkSpacing && below <= reach;
            Marks[i].GameObject.SetActive(show);
            ShownMarks[i] = show ? (metres, below) : (0f, 0f);
            if (!show) continue;
            last = below;
            Marks[i].AnchoredPosition = new Vector2(0f, -below);
            // Written only when the distance changes (a Range step, a language), not every frame.
            if (i < MarkLabels.Length && MarkLabels[i] is { } label && _labelMetres[i] != metres)
            {
                _labelMetres[i] = metres;
                label.Content = format.Distance(metres);
            }
        }
    }
}
