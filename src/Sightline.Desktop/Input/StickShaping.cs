namespace Sightline.Desktop.Input;

/// <summary>
/// Turns the library's raw axis readings into the engine's: a dead zone so a resting stick reads exactly
/// 0 (worn sticks rarely rest at the centre), the rest rescaled to reach 1 again, y flipped to point up,
/// and triggers from 0 released to 1 pulled.
/// </summary>
public static class StickShaping
{
    public const float StickDeadZone = 0.18f;
    public const float TriggerDeadZone = 0.05f;

    public static float Shape(float raw, AxisKind kind) => kind switch
    {
        AxisKind.StickX => Stick(raw),
        AxisKind.StickY => Stick(-raw),
        _ => Trigger(raw),
    };

    public static float Stick(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        var v = Math.Clamp(raw, -1f, 1f);
        var magnitude = MathF.Abs(v);
        if (magnitude <= StickDeadZone) return 0f;
        return MathF.CopySign((magnitude - StickDeadZone) / (1f - StickDeadZone), v);
    }

    /// <summary>A trigger read as -1 released to 1 pulled, as 0 to 1.</summary>
    public static float Trigger(float raw)
    {
        if (!float.IsFinite(raw)) return 0f;
        var pulled = (Math.Clamp(raw, -1f, 1f) + 1f) / 2f;
        return pulled <= TriggerDeadZone ? 0f : (pulled - TriggerDeadZone) / (1f - TriggerDeadZone);
    }
}
