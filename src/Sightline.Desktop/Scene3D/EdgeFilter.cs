using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// The cheap anti-aliasing: one pass over the finished picture that finds where the brightness steps
/// sharply between neighbouring pixels and blends along the edge's direction, so the stairs of a roof
/// line or a rifle's barrel soften. Flat areas leave after five reads, which keeps it cheap on a software
/// renderer, where multisampling multiplies the cost of every pixel drawn.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float lnw = luma(texture(texture0, uv + vec2(-texel.x, -texel.y)).rgb);
            float lne = luma(texture(texture0, uv + vec2(texel.x, -texel.y)).rgb);
            float lsw = luma(texture(texture0, uv + vec2(-texel.x, texel.y)).rgb);
            float lse = luma(texture(texture0, uv + vec2(texel.x, texel.y)).rgb);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.05, hi * 0.125)) { finalColor = vec4(m, 1.0); return; }

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 b = (a * 0.5) + (0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb));
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    private Shader _shader;
    private int _texel = -1;
    private bool _loaded;

    /// <summary>Draws what follows through the filter, for a picture of that size.</summary>
    public void Begin(int width, int height)
    {
        Load();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        if (_loaded) Raylib.UnloadShader(_shader);
        _loaded = false;
    }

    private void Load()
    {
        if (_loaded) return;
        _shader = Raylib.LoadShaderFromMemory(null!, Fragment);
        if (_shader.Id == Rlgl.GetShaderIdDefault() || _shader.Id == 0)
            throw new InvalidOperationException("The edge filter's shader did not compile (the log above says why).");
        _texel = Raylib.GetShaderLocation(_shader, "texel");
        _loaded = true;
    }
}
