using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>Which screen edge a panel slides in from.</summary>
public enum SlideEdge
{
    Bottom,
    Top,
    Left,
    Right,
}

/// <summary>
/// A panel that an animator slides in from a screen edge and back out, by its "IsOpen" parameter, or by
/// "IsDelayedOpen" after <see cref="Delay"/> seconds. The panel's designed position is its open position;
/// closed, it waits just beyond its edge. The motion runs on real time, so menus move in a paused game.
/// </summary>
public sealed class SlidingPanel : Component
{
    public SlideEdge Edge = SlideEdge.Bottom;

    /// <summary>Seconds from closed to open.</summary>
    public float Duration = 0.35f;

    /// <summary>Seconds "IsDelayedOpen" waits before the panel opens.</summary>
    public float Delay = 0.3f;

    /// <summary>0 closed, 1 open; where the panel starts before the animator first moves it.</summary>
    public float Progress;

    /// <summary>Seconds "IsDelayedOpen" has been set.</summary>
    public float DelayedFor;

    private RectTransform? _rect;
    private Vector2 _openPosition;

    public bool IsFullyOpen => Progress >= 1f;

    public bool IsFullyClosed => Progress <= 0f;

    /// <summary>Places the panel for its progress, eased so it arrives and leaves softly.</summary>
    public void Apply()
    {
        if (_rect is null) return;
        var p = Math.Clamp(Progress, 0f, 1f);
        var eased = 1f - ((1f - p) * (1f - p) * (1f - p));
        _rect.AnchoredPosition = _openPosition + (ClosedOffset() * (1f - eased));
    }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>();
        if (_rect is null)
        {
            Runtime.Log.Error($"The sliding panel '{Name}' has no rectangle.");
            return;
        }

        _openPosition = _rect.AnchoredPosition;
        Apply();
    }

    // Far enough past the edge that no part of the panel shows, whatever its anchors.
    private Vector2 ClosedOffset()
    {
        var size = _rect!.SizeDelta;
        return Edge switch
        {
            SlideEdge.Bottom => new Vector2(0, -(size.Y + MathF.Abs(_openPosition.Y) + 60f)),
            SlideEdge.Top => new Vector2(0, size.Y + MathF.Abs(_openPosition.Y) + 60f),
            SlideEdge.Left => new Vector2(-(size.X + MathF.Abs(_openPosition.X) + 60f), 0),
            _ => new Vector2(size.X + MathF.Abs(_openPosition.X) + 60f, 0),
        };
    }
}
