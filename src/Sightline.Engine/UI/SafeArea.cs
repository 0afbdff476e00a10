namespace Sightline.Engine.UI;

/// <summary>
/// The part of the window the screens lay out in: the whole window less the strips that something other
/// than the screens keeps along its bottom or top edge (an ad banner). A strip is a rectangle on a canvas
/// that spans the whole window (<see cref="Canvas.UsesSafeArea"/> off); while it is shown, the band from
/// its edge of the window to its far side is taken off across the whole width, so that no control and no
/// part of a screen lies under it. Every canvas that uses the safe area is scaled so that the 1920×1080
/// reference fits what is left, and cameras that follow it (see <c>SafeAreaViewport</c> in the game) draw
/// there too.
/// </summary>
public sealed class SafeArea
{
    private readonly List<RectTransform> _strips = [];

    /// <summary>Keeps the band under <paramref name="strip"/> free of the screens while the strip is shown.</summary>
    public void Reserve(RectTransform strip)
    {
        if (!_strips.Contains(strip)) _strips.Add(strip);
    }

    public void Release(RectTransform strip) => _strips.Remove(strip);

    /// <summary>The free part of a window of this size, in pixels with y up from the bottom-left.</summary>
    public UiRect Rect(int screenWidth, int screenHeight)
    {
        var whole = new UiRect(0, 0, screenWidth, screenHeight);
        if (_strips.Count == 0 || screenWidth <= 0 || screenHeight <= 0) return whole;
        var bottom = 0f;
        var top = (float)screenHeight;
        for (var i = _strips.Count - 1; i >= 0; i--)
        {
            var strip = _strips[i];
            if (strip.Destroyed || strip.GameObject.IsDestroyed)
            {
                _strips.RemoveAt(i);
                continue;
            }

            if (!strip.GameObject.ActiveInHierarchy) continue;

            // A strip laid out inside the safe area would depend on itself.
            if (strip.GameObject.GetComponentInParent<Canvas>() is not { UsesSafeArea: false }) continue;
            var r = strip.ScreenRect(screenWidth, screenHeight);
            if (r.Center.Y < screenHeight / 2f) bottom = MathF.Max(bottom, MathF.Min(r.YMax, screenHeight));
            else top = MathF.Min(top, MathF.Max(r.Y, 0f));
        }

        // A window too small to keep anything beside the strips lays the screens out on the whole of it.
        return top - bottom < screenHeight * 0.25f ? whole : new UiRect(0, bottom, screenWidth, top - bottom);
    }
}
