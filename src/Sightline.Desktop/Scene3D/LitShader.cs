using Raylib_cs;

namespace Sightline.Desktop.Scene3D;

/// <summary>Which of the world shader's builds a surface is drawn with.</summary>
internal enum LitVariant
{
    /// <summary>Opaque, colour only: no texture to sample.</summary>
    Plain,

    /// <summary>Opaque with a texture.</summary>
    Textured,

    /// <summary>Blended by alpha, vertex alpha included (glass, effects).</summary>
    Blended,

    /// <summary>A body's rest-pose mesh moved by its bones as it is drawn, colour only.</summary>
    SkinnedPlain,

    /// <summary>A body's rest-pose mesh moved by its bones as it is drawn, with a texture.</summary>
    SkinnedTextured,
}

/// <summary>
/// One build of the world's shader: sun and sky light on lit surfaces, flat colour on unlit ones, and
/// distance fog on everything. The software renderer pays for every value handed from the vertex to the
/// fragment stage on every triangle and pixel, so light is worked out per vertex (exact for the game's
/// flat-shaded, low-poly surfaces, whose normals do not vary across a face) and only what the pixel
/// still needs is passed on: the lit colour, the depth for the fog, the texture position.
/// Fails loudly when the driver rejects it (raylib would otherwise silently fall back to its default
/// shader and the world would draw unlit).
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef SKINNED
        in vec2 vertexTexCoord2;
        uniform vec4 bones[3 * MAX_BONES];
        #endif
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float texScale;
        uniform float lit;
        out vec4 fragTint;
        #if defined(TEXTURED) || defined(BLENDED)
        out vec2 fragUv;
        #endif
        #ifdef BLENDED
        out float fragAlpha;
        #endif
        void main()
        {
        #ifdef SKINNED
            // Each vertex rides one bone: its index is in the second texture position, its matrix in
            // three rows (the last one of a rigid transform is always 0 0 0 1).
            int b = int(vertexTexCoord2.x + 0.5) * 3;
            vec4 rest = vec4(vertexPosition, 1.0);
            vec3 position = vec3(dot(bones[b], rest), dot(bones[b + 1], rest), dot(bones[b + 2], rest));
            vec3 normal = vec3(dot(bones[b].xyz, vertexNormal), dot(bones[b + 1].xyz, vertexNormal), dot(bones[b + 2].xyz, vertexNormal));
        #else
            vec3 position = vertexPosition;
            vec3 normal = vertexNormal;
        #endif
            vec3 n = normalize(mat3(matNormal) * normal);
            vec3 light = ambient * (0.55 + 0.45 * n.y) + sunColor * max(dot(n, -sunDir), 0.0);
            vec3 tint = colDiffuse.rgb * vertexColor.rgb * mix(vec3(1.0), light, lit);
            gl_Position = mvp * vec4(position, 1.0);
        #if defined(TEXTURED) || defined(BLENDED)
            fragUv = vertexTexCoord * texScale;
        #else
            tint += emission;
        #endif
        #ifdef BLENDED
            fragAlpha = colDiffuse.a * vertexColor.a;
        #endif
            // The clip position's w is the depth in front of the eye, which (unlike the distance from it)
            // varies linearly across a triangle, so one interpolated value gives the fog exactly.
            fragTint = vec4(tint, gl_Position.w);
        }
        """;

    private const string Fragment = """
        in vec4 fragTint;
        #if defined(TEXTURED) || defined(BLENDED)
        in vec2 fragUv;
        #endif
        #ifdef BLENDED
        in float fragAlpha;
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
        #if defined(TEXTURED) || defined(BLENDED)
            vec4 texel = texture(texture0, fragUv);
            vec3 c = texel.rgb * fragTint.rgb + emission;
        #else
            vec4 texel = vec4(1.0);
            vec3 c = fragTint.rgb;
        #endif
        #ifdef BLENDED
            float alpha = texel.a * fragAlpha;
        #else
            float alpha = texel.a * colDiffuse.a;
        #endif
            float f = clamp((fragTint.w - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f * f * (3.0 - 2.0 * f)), alpha);
        }
        """;

    public LitShader(LitVariant variant)
    {
        Variant = variant;
        var header = "#version 330\n" + variant switch
        {
            LitVariant.Textured => "#define TEXTURED\n",
            LitVariant.Blended => "#define BLENDED\n",
            LitVariant.SkinnedPlain => Skinned,
            LitVariant.SkinnedTextured => Skinned + "#define TEXTURED\n",
            _ => "",
        };
        Shader = Raylib.LoadShaderFromMemory(header + Vertex, header + Fragment);
        if (Shader.Id == Rlgl.GetShaderIdDefault() || Shader.Id == 0)
            throw new InvalidOperationException($"The world shader ({variant}) did not compile on this graphics driver.");
        Mvp = Location("mvp");
        MatNormal = Location("matNormal");
        ColDiffuse = Location("colDiffuse");
        Texture0 = Location("texture0");
        SunDir = Location("sunDir");
        SunColor = Location("sunColor");
        Ambient = Location("ambient");
        FogColor = Location("fogColor");
        FogRange = Location("fogRange");
        Emission = Location("emission");
        TexScale = Location("texScale");
        Lit = Location("lit");
        Bones = Location("bones");
    }

    /// <summary>The most bones a skinned build takes.</summary>
    public const int MaxBones = 48;

    private const string Skinned = "#define SKINNED\n#define MAX_BONES 48\n";

    public LitVariant Variant { get; }

    public Shader Shader { get; }

    public int Mvp { get; }
    public int MatNormal { get; }
    public int ColDiffuse { get; }
    public int Texture0 { get; }
    public int SunDir { get; }
    public int SunColor { get; }
    public int Ambient { get; }
    public int FogColor { get; }
    public int FogRange { get; }
    public int Emission { get; }
    public int TexScale { get; }
    public int Lit { get; }

    /// <summary>The skinned builds' bone rows (three a bone); -1 in the others.</summary>
    public int Bones { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);

    private int Location(string name) => Raylib.GetShaderLocation(Shader, name);
}
