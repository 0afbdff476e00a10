using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// The cheap anti-aliasing: one pass over the finished picture that finds where the brightness steps
/// sharply between neighbouring pixels and blends along the edge's direction, so the stairs of a roof
/// line or a rifle's barrel soften. Plain reads of the pixels around each one, and no filtered read, keep it
/// cheap on a software renderer, where multisampling multiplies the cost of every pixel drawn.
/// </summary>
internal sealed class EdgeFilter : IDisposable
{
    // The neighbours are read whole (texelFetch), not filtered: on a software renderer a filtered read costs
    // four plain ones and the arithmetic to weigh them. The software renderer also runs both sides of a
    // branch for every pixel, so the shader has none that would save work. A picture the size of the
    // window is written from its own pixels: the two reads a sixth of the way along the edge each side of
    // the pixel are blended from the pixels around it by hand, which looks the same as two filtered reads
    // and costs less. A picture drawn smaller has no pixel of its own under each window pixel: its build
    // reads the middle and the two along the edge filtered, on the picture's own grid.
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
            ivec2 before = max(p - ivec2(1), ivec2(0));
            ivec2 after = min(p + ivec2(1), last);
        #ifdef SCALED
            vec3 m = texture(texture0, uv).rgb;
        #else
            vec3 m = texelFetch(texture0, p, 0).rgb;
        #endif
            vec3 nw = texelFetch(texture0, before, 0).rgb;
            vec3 ne = texelFetch(texture0, ivec2(after.x, before.y), 0).rgb;
            vec3 sw = texelFetch(texture0, ivec2(before.x, after.y), 0).rgb;
            vec3 se = texelFetch(texture0, after, 0).rgb;
            float lm = luma(m);
            float lnw = luma(nw);
            float lne = luma(ne);
            float lsw = luma(sw);
            float lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
        #ifdef SCALED
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
        #else
            // The reads at +d and -d pixels. The scale makes the smaller part of d at most a sixth of a pixel
            // and the larger at most four thirds, t: along that axis each read blends the pixels 0, 1 and 2
            // away by (1 - t, t, 0) or (0, 2 - t, t - 1), and a sixth or less of it comes from the next row
            // across, u. The two reads together weigh pairs of pixels either side of the middle one.
            vec2 d = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * (1.0 / 6.0);
            ivec2 before2 = max(p - ivec2(2), ivec2(0));
            ivec2 after2 = min(p + ivec2(2), last);
            vec3 xPair = texelFetch(texture0, ivec2(before.x, p.y), 0).rgb + texelFetch(texture0, ivec2(after.x, p.y), 0).rgb;
            vec3 yPair = texelFetch(texture0, ivec2(p.x, before.y), 0).rgb + texelFetch(texture0, ivec2(p.x, after.y), 0).rgb;
            vec3 xFar = texelFetch(texture0, ivec2(before2.x, p.y), 0).rgb + texelFetch(texture0, ivec2(after2.x, p.y), 0).rgb;
            vec3 yFar = texelFetch(texture0, ivec2(p.x, before2.y), 0).rgb + texelFetch(texture0, ivec2(p.x, after2.y), 0).rgb;
            vec3 diagonal = (d.x >= 0.0) == (d.y >= 0.0) ? nw + se : ne + sw;
            bool alongX = abs(d.x) >= abs(d.y);
            float t = max(abs(d.x), abs(d.y));
            float u = min(abs(d.x), abs(d.y));
            vec3 along = alongX ? xPair : yPair;
            vec3 across = alongX ? yPair : xPair;
            vec3 far = alongX ? xFar : yFar;
            float w0 = max(1.0 - t, 0.0);
            float w1 = 1.0 - abs(1.0 - t);
            float w2 = max(t - 1.0, 0.0);
            vec3 a = w0 * ((1.0 - u) * m + (0.5 * u) * across) + (0.5 * w1) * ((1.0 - u) * along + u * diagonal) + (0.5 * w2) * far;
        #endif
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
