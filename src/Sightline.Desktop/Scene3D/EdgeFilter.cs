using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// The cheap anti-aliasing: one pass over the finished picture that finds where the brightness steps
/// sharply between neighbouring pixels and blends along the edge's direction, so the stairs of a roof
/// line or a rifle's barrel soften. Flat areas leave after five plain reads, which keeps it cheap on a software
/// renderer, where multisampling multiplies the cost of every pixel drawn.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    // The neighbours are read whole (texelFetch), not filtered: on a software renderer a filtered read costs
    // four, and these five reads are what every pixel pays. Only a pixel on an edge pays two filtered reads more.
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 texel;
        uniform float scaled;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 last = textureSize(texture0, 0) - ivec2(1);
            ivec2 p = clamp(ivec2(uv / texel), ivec2(0), last);
            vec3 m = texelFetch(texture0, p, 0).rgb;
            float lm = luma(m);
            float lnw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lsw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lse = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            if (hi - lo < max(0.05, hi * 0.125))
            {
                // A picture drawn smaller than the window is smoothed on its way up; at full size the pixel is exact.
                finalColor = vec4(scaled > 0.5 ? texture(texture0, uv).rgb : m, 1.0);
                return;
            }

            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            float la = luma(a);
            finalColor = vec4((la < lo || la > hi) ? m : a, 1.0);
        }
        """;

    private Shader _shader;
    private int _texel = -1;
    private int _scaled = -1;
    private bool _loaded;

    /// <summary>Draws what follows through the filter, for a picture of that size.</summary>
    public void Begin(int width, int height, bool scaled)
    {
        Load();
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(_shader, _scaled, scaled ? 1f : 0f, ShaderUniformDataType.Float);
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
        _scaled = Raylib.GetShaderLocation(_shader, "scaled");
        _loaded = true;
    }
}
