/*
 * Places two skyline strips and the reticle each frame from unscaled time alone, so game time
 * scale does not affect them.
 */
using System.Numerics;
using Sightline.Engine.UI;
using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>The splash's calm backdrop: the skyline drifts sideways and the scope reticle sways slowly.</summary>
public sealed class SplashBackdrop : Component
{
    public RectTransform? SkylineA;
    public RectTransform? SkylineB;
    public RectTransform? Reticle;
    public float SkylineSpeed = 18f;
    public float SkylineWidth = 2400f;

    protected override void Update()
    {
        var t = Runtime.Clock.UnscaledTime;
        if (SkylineA is not null && SkylineB is not null)
        {
            // Runs from 0 towards -2400 and wraps after 2400 / 18 = 133.3 s; B stays one width
            // right of A.
            var offset = -(t * SkylineSpeed % SkylineWidth);
            SkylineA.AnchoredPosition = new Vector2(offset, SkylineA.AnchoredPosition.Y);
            SkylineB.AnchoredPosition = new Vector2(offset + SkylineWidth, SkylineB.AnchoredPosition.Y);
        }

        if (Reticle is not null)
        {
            // X swings between 160 and 680, Y between -10 and 130.
            Reticle.AnchoredPosition = new Vector2(MathF.Sin(t * 0.35f) * 260f + 420f, (MathF.Sin(t * 0.53f) * 70f) + 60f);
        }
    }
}
