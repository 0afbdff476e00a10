using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;
using Sightline.Game.Art.People;
using Sightline.Game.Play;

namespace Sightline.Game.UI;

/// <summary>
/// The briefing's file photos: one head-and-shoulders portrait of each target, painted from the real
/// target body once the level has given every target its body (the first frames of the scene), laid out
/// in a row at the left of the briefing with the description beside them.
/// </summary>
public sealed class BriefingPortraits : Component
{
    /// <summary>The portrait frames, in the order of the targets; those beyond the mission's targets hide.</summary>
    public Image[] Frames = [];

    /// <summary>The description, which takes the width the portraits leave.</summary>
    public Text? Description;

    /// <summary>Where the portraits begin and how far the row may reach, in the card's units.</summary>
    public float Left = 50f;
    public float Top = 176f;
    public float Right = 50f;
    public float Height = 250f;
    public float Gap = 14f;
    public float CardWidth = 1000f;

    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>True once the portraits are painted.</summary>
    public bool Painted { get; private set; }

    // The level hands out the bodies on the scene's first frame; a level that never does is given up on
    // after a few frames rather than searched every frame of the mission.
    private const int FramesToWait = 10;
    private int _waited;

    protected override void Update()
    {
        if (Painted || _waited > FramesToWait) return;
        var targets = Runtime.FindObjectsOfType<TargetScript>(includeInactive: true).OrderBy(t => t.Index).ToArray();
        if (targets.Length == 0 || targets.Any(t => t.TargetObject is null))
        {
            if (++_waited > FramesToWait) Runtime.Log.Warning("briefing: the mission's targets have no bodies, so the briefing shows no portraits.");
            return;
        }

        Painted = true;
        var count = Math.Min(targets.Length, Frames.Length);
        // One portrait at full height; more share the row, a little smaller.
        var height = count <= 1 ? Height : count == 2 ? Height * 0.8f : Height * 0.62f;
        var width = height * PortraitPainter.Width / PortraitPainter.Height;
        for (var i = 0; i < Frames.Length; i++)
        {
            var frame = Frames[i];
            frame.GameObject.SetActive(i < count);
            if (i >= count) continue;
            var body = targets[i].TargetObject!.GetComponentInChildren<Engine.Rendering.BodyRenderer>(true);
            if (body is not null) frame.Texture = PortraitPainter.Paint(Runtime, body, targets[i].TargetObject!.Name);
            frame.GetComponent<RectTransform>()!.Place(TopLeft, new Vector2(Left + (i * (width + Gap)), -Top), new Vector2(width, height), TopLeft);
        }

        if (Description is not null)
        {
            var from = Left + (count * (width + Gap)) + 14f;
            Description.Rect.Place(TopLeft, new Vector2(from, -Top), new Vector2(CardWidth - from - Right, Height), TopLeft);
        }
    }
}
