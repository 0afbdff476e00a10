using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art;
using Sightline.Game.Play;
using Sightline.Game.UI;

namespace Sightline.Game.Scenes;

/// <summary>
/// The distance readouts: in the scope, the rangefinder line under the crosshair and the hold-over marks
/// with their distances; on the briefing, the line with the distance to the target.
/// </summary>
public static class ScopeReadoutBuilder
{
    /// <summary>Hold-over marks the scope has room for.</summary>
    public const int MarkCount = 6;

    /// <summary>Adds the rangefinder and the hold-over marks over the scope's lens.</summary>
    public static ScopeReadout Build(Transform scopeView, RectTransform lens)
    {
        var readout = scopeView.GameObject.AddComponent<ScopeReadout>();
        readout.Lens = lens;
        var marks = UiKit.Node(scopeView, "HoldOverMarks");
        marks.Place(UiKit.Center, 0, 0, 0, 0);
        var ink = new Color(0.05f, 0.05f, 0.05f, 0.9f);
        readout.Marks = new RectTransform[MarkCount];
        readout.MarkLabels = new Text[MarkCount];
        for (var i = 0; i < MarkCount; i++)
        {
            var mark = UiKit.Node(marks.Transform, "HoldOver" + i);
            mark.Place(UiKit.Center, 0, 0, 0, 0);
            // A short bar across the vertical line, wider the farther it stands for, as scopes draw them.
            var bar = UiKit.Panel(mark.Transform, "Bar", ink);
            bar.RaycastTarget = false;
            bar.Rect.Place(UiKit.Center, 0, 0, 34 + (i * 8), 3);
            // Amber on a shadow, as the rangefinder: readable over the sky and over a dark street alike.
            var label = UiKit.Label(mark.Transform, "Distance", "", TypeScale.Caption * 0.62f, Palette.Accent, TextAlign.Left, bold: true);
            label.Shadow = true;
            label.Rect.Place(UiKit.Center, 30 + (i * 4), 0, 160, 26, new Vector2(0f, 0.5f));
            readout.Marks[i] = mark;
            readout.MarkLabels[i] = label;
            mark.GameObject.SetActive(false);
        }

        var rangefinder = UiKit.Label(scopeView, "Rangefinder", "", TypeScale.Caption, Palette.Accent, TextAlign.Center, bold: true);
        rangefinder.Shadow = true;
        rangefinder.Rect.Place(UiKit.Center, 0, -372, 700, 40);
        readout.Rangefinder = rangefinder;

        return readout;
    }

    /// <summary>Adds the briefing's distance line at the top right of the goal box.</summary>
    public static TargetDistanceLine DistanceLine(Transform card, Transform goalBox)
    {
        var line = card.GameObject.AddComponent<TargetDistanceLine>();
        var text = UiKit.Label(goalBox, "TargetDistance", "", TypeScale.Caption, Palette.Accent, TextAlign.Right, bold: true);
        text.Rect.Place(UiKit.TopRight, -28, -10, 520, 40, UiKit.TopRight);
        line.Line = text;
        return line;
    }
}
