using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// The cheap anti-aliasing: one pass over the finished picture that finds where the brightness steps
/// sharply between neighbouring pixels and blends along the edge's direction, so the stairs of a roof
/// line or a rifle's barrel soften. Five plain reads and two filtered ones a pixel keep it cheap on a software
/// renderer, where multisampling multiplies the cost of every pixel drawn.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    // The neighbours are read whole (texelFetch), not filtered: on a software renderer a filtered read costs
    // four. The software renderer also runs both sides of a branch for every pixel, so the shader has none
    // that would save work: each pixel pays five plain reads and two filtered ones. A picture the size of
    // the window is written from its own pixels; only one drawn smaller is read filtered on its way up, in
    // a build of its own, so the full-size build pays no third filtered read.
    private const string Fragment = """
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;

        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }

        void main()
        {
            vec2 uv = fragTexCoord;
            ivec2 last = textureSize(texture0, 0) - ivec2(1);
            ivec2 p = clamp(ivec2(uv / texel), ivec2(0), last);
        #ifdef SCALED
            vec3 m = texture(texture0, uv).rgb;
        #else
            vec3 m = texelFetch(texture0, p, 0).rgb;
        #endif
            float lm = luma(m);
            float lnw = luma(texelFetch(texture0, clamp(p + ivec2(-1, -1), ivec2(0), last), 0).rgb);
            float lne = luma(texelFetch(texture0, clamp(p + ivec2(1, -1), ivec2(0), last), 0).rgb);
            float lsw = luma(texelFetch(texture0, clamp(p + ivec2(-1, 1), ivec2(0), last), 0).rgb);
            float lse = luma(texelFetch(texture0, clamp(p + ivec2(1, 1), ivec2(0), last), 0).rgb);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            float la = luma(a);
            // Flat areas and blends that would overshoot the neighbourhood keep the pixel as it is.
            bool plain = hi - lo < max(0.05, hi * 0.125);
            finalColor = vec4((plain || la < lo || la > hi) ? m : a, 1.0);
        }
        """;

    private readonly Build _exact = new(scaled: false);
    private readonly Build _scaled = new(scaled: true);

    /// <summary>Draws what follows through the filter, for a picture of that size.</summary>
    public void Begin(int width, int height, bool scaled)
    {
        var build = scaled ? _scaled : _exact;
        build.Load();
        Raylib.BeginShaderMode(build.Shader);
        Raylib.SetShaderValue(build.Shader, build.Texel, new Vector2(1f / width, 1f / height), ShaderUniformDataType.Vec2);
    }

    public void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        _exact.Dispose();
        _scaled.Dispose();
    }

    /// <summary>The shader for a picture of the window's size or for one scaled up, made when first used.</summary>
    private sealed class Build(bool scaled) : IDisposable
    {
        private bool _loaded;

        public Shader Shader { get; private set; }

        public int Texel { get; private set; } = -1;

        public void Load()
        {
            if (_loaded) return;
            Shader = Raylib.LoadShaderFromMemory(null!, "#version 330\n" + (scaled ? "#define SCALED\n" : "") + Fragment);
            if (Shader.Id == Rlgl.GetShaderIdDefault() || Shader.Id == 0)
                throw new InvalidOperationException("The edge filter's shader did not compile (the log above says why).");
            Texel = Raylib.GetShaderLocation(Shader, "texel");
            _loaded = true;
        }

        public void Dispose()
        {
            if (_loaded) Raylib.UnloadShader(Shader);
            _loaded = false;
        }
    }
}
