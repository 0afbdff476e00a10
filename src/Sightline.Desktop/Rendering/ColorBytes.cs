using EngineColor = Sightline.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Sightline.Desktop.Rendering;

/// <summary>Engine colours (0 to 1, possibly over 1 after a bright tint) as the window's 8-bit colours.</summary>
internal static class ColorBytes
{
    public static RaylibColor From(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static RaylibColor From(EngineColor c, float alpha) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A * alpha));

    public static RaylibColor Lerp(RaylibColor a, RaylibColor b, float t) => new(
        (byte)(a.R + ((b.R - a.R) * t)),
        (byte)(a.G + ((b.G - a.G) * t)),
        (byte)(a.B + ((b.B - a.B) * t)),
        (byte)(a.A + ((b.A - a.A) * t)));

    /// <summary>A colour times a texel held as 0xRRGGBBAA, channel by channel, as a shader modulates them.</summary>
    public static RaylibColor Times(RaylibColor c, uint texel) => new(
        Scale(c.R, (byte)(texel >> 24)),
        Scale(c.G, (byte)(texel >> 16)),
        Scale(c.B, (byte)(texel >> 8)),
        Scale(c.A, (byte)texel));

    private static byte Scale(byte a, byte b) => (byte)(((a * b) + 127) / 255);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
