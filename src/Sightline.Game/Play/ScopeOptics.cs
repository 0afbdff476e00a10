namespace Sightline.Game.Play;

/// <summary>
/// The scope's optics. A magnification is how much larger the scope shows the street than the normal
/// view does: at magnification m the vertical field of view is the one whose half-angle tangent is the
/// normal view's divided by m. The zoom slider's value is the magnification itself, 1 (no scope) up to the
/// rifle's top magnification, its <c>MaxZoom</c>; the wheel and the pad step through magnifications that
/// each multiply the last by the same factor, so every step looks as big as the one before.
/// </summary>
public static class ScopeOptics
{
    /// <summary>Vertical field of view of the normal view, in degrees: magnification 1.</summary>
    public const float NormalFieldOfView = 60f;

    /// <summary>A scope never magnifies less than this at its top, whatever the content says.</summary>
    public const float LeastTopMagnification = Weapons.WeaponCatalogueRules.MinimumMaxZoom;

    /// <summary>The factor one wheel step aims for; the real factor is the top magnification's root that
    /// comes nearest, so the steps end exactly on the top.</summary>
    public const float StepFactor = 1.6f;

    /// <summary>The vertical field of view, in degrees, that shows the street at the magnification.</summary>
    public static float FieldOfView(float magnification)
    {
        var m = float.IsFinite(magnification) && magnification >= 1f ? magnification : 1f;
        var half = MathF.Tan(NormalFieldOfView * 0.5f * MathF.PI / 180f) / m;
        return 2f * MathF.Atan(half) * 180f / MathF.PI;
    }

    /// <summary>The magnification a vertical field of view, in degrees, shows.</summary>
    public static float Magnification(float fieldOfView)
    {
        var fov = Math.Clamp(fieldOfView, 0.01f, 179f);
        return MathF.Tan(NormalFieldOfView * 0.5f * MathF.PI / 180f) / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
    }

    /// <summary>The top magnification of a rifle whose <c>MaxZoom</c> stat is given; a stat below
    /// <see cref="LeastTopMagnification"/> (a content mistake) gives that least top instead.</summary>
    public static float TopMagnification(int maxZoom) => Math.Max(maxZoom, LeastTopMagnification);

    /// <summary>The magnifications the wheel steps through, from 1 (no scope) up to the top, each the last
    /// times the same factor: 1, f, f², … top.</summary>
    public static float[] Steps(float top)
    {
        top = float.IsFinite(top) ? Math.Max(top, LeastTopMagnification) : LeastTopMagnification;
        var count = Math.Max(2, (int)MathF.Round(MathF.Log(top) / MathF.Log(StepFactor)));
        var steps = new float[count + 1];
        for (var i = 0; i <= count; i++) steps[i] = MathF.Pow(top, i / (float)count);
        steps[0] = 1f;
        steps[count] = top;
        return steps;
    }

    /// <summary>The step above (or below) a magnification among the steps up to the top.</summary>
    public static float Step(float value, bool up, float top)
    {
        var steps = Steps(top);
        // A value within a hair of a step counts as on it, so a slider's rounding never skips one.
        const float Hair = 1.001f;
        if (up)
        {
            foreach (var s in steps)
            {
                if (s > value * Hair) return s;
            }

            return steps[^1];
        }

        for (var i = steps.Length - 1; i >= 0; i--)
        {
            if (steps[i] * Hair < value) return steps[i];
        }

        return steps[0];
    }
}
