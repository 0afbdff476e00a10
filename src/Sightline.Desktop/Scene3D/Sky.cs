using System.Numerics;
using Raylib_cs;
using Sightline.Engine.Rendering;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// The sky behind the world: the horizon colour at the horizon and below it, deepening quickly, then
/// slowly, to the top colour <see cref="TopElevationDegrees"/> above it, by the height of each pixel's view ray, so the sky looks the
/// same through the scope as without it and does not move when the view tilts. A camera whose view was
/// cleared to the horizon colour needs the sky only above the horizon, and gets it before the world,
/// without the depth test, for the world to cover; the part of its view below the horizon is not drawn at
/// all, which on a software renderer saves a pass over most of the window when the view looks down into
/// a street. Any other view gets the sky after its opaque world, at the back of the depth range, so only
/// what the world left uncovered is filled.
/// </summary>
internal sealed class Sky : IDisposable
{
    /// <summary>How high above the horizon the sky reaches its top colour.</summary>
    public const float TopElevationDegrees = 20f;

    /// <summary>Just in front of the far plane's depth, which the clear leaves everywhere nothing was drawn.</summary>
    private const float Depth = 1f - (32f / (1 << 24));

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition, 1.0); }
        """;

    // The view ray is an affine function of the window position, so three vectors give it at any pixel.
    private const string Fragment = """
        #version 330
        uniform vec3 rayBase;
        uniform vec3 rayX;
        uniform vec3 rayY;
        uniform vec3 top;
        uniform vec3 horizon;
        uniform float topSine;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = rayBase + rayX * gl_FragCoord.x + rayY * gl_FragCoord.y;
            float t = 1.0 - clamp(ray.y * inversesqrt(dot(ray, ray)) / topSine, 0.0, 1.0);
            finalColor = vec4(mix(top, horizon, t * t), 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _rayBase;
    private readonly int _rayX;
    private readonly int _rayY;
    private readonly int _top;
    private readonly int _horizon;
    private readonly int _topSine;
    private readonly Vector2[] _polygon = new Vector2[8];

    public Sky()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        if (_shader.Id == Rlgl.GetShaderIdDefault() || _shader.Id == 0)
            throw new InvalidOperationException("The sky shader did not compile on this graphics driver.");
        _rayBase = Raylib.GetShaderLocation(_shader, "rayBase");
        _rayX = Raylib.GetShaderLocation(_shader, "rayX");
        _rayY = Raylib.GetShaderLocation(_shader, "rayY");
        _top = Raylib.GetShaderLocation(_shader, "top");
        _horizon = Raylib.GetShaderLocation(_shader, "horizon");
        _topSine = Raylib.GetShaderLocation(_shader, "topSine");
    }

    /// <summary>Draws the sky of a view with this <paramref name="viewProjection"/> (world to clip, row
    /// vectors) in its viewport (window pixels, bottom-left origin): when the viewport was cleared to the
    /// horizon colour, over the part above the horizon and before the world; else over the whole viewport,
    /// behind what the world drew.</summary>
    public void Draw(RenderSettings settings, in Matrix4x4 viewProjection, int x, int y, int w, int h, bool clearedToHorizon)
    {
        if (!Matrix4x4.Invert(viewProjection, out var inverse)) return;
        var d00 = Ray(inverse, 0f, 0f);
        var dx = Ray(inverse, 1f, 0f) - d00;
        var dy = Ray(inverse, 0f, 1f) - d00;
        var count = clearedToHorizon ? AboveHorizon(d00.Y, dx.Y, dy.Y, _polygon) : Square(_polygon);
        if (count < 3) return;

        // From window pixels to the view's -1..1 square: ndc = 2 (pixel - corner) / size - 1.
        var rayX = dx * (2f / w);
        var rayY = dy * (2f / h);
        var rayBase = d00 - (dx * ((2f * x / w) + 1f)) - (dy * ((2f * y / h) + 1f));

        Rlgl.EnableShader(_shader.Id); // the uniforms go to the program in use
        SetVec3(_rayBase, rayBase);
        SetVec3(_rayX, rayX);
        SetVec3(_rayY, rayY);
        SetVec3(_top, Rgb(settings.SkyTop));
        SetVec3(_horizon, Rgb(settings.SkyHorizon));
        var topSine = MathF.Sin(TopElevationDegrees * MathF.PI / 180f);
        Raylib.SetShaderValue(_shader, _topSine, topSine, ShaderUniformDataType.Float);
        Raylib.BeginShaderMode(_shader);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.DisableColorBlend();
        if (clearedToHorizon) Rlgl.DisableDepthTest();
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 1; i + 1 < count; i++)
        {
            Rlgl.Vertex3f(_polygon[0].X, _polygon[0].Y, Depth);
            Rlgl.Vertex3f(_polygon[i].X, _polygon[i].Y, Depth);
            Rlgl.Vertex3f(_polygon[i + 1].X, _polygon[i + 1].Y, Depth);
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (clearedToHorizon) Rlgl.EnableDepthTest();
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => Raylib.UnloadShader(_shader);

    /// <summary>The part of the view's -1..1 square where the view ray points up, given the ray's height
    /// a + b·x + c·y at each point of the square; the corners go into <paramref name="polygon"/> in order
    /// and their count is returned (0 when the whole view looks below the horizon).</summary>
    internal static int AboveHorizon(float a, float b, float c, Vector2[] polygon)
    {
        Span<Vector2> square = [new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f)];
        var count = 0;
        for (var i = 0; i < square.Length; i++)
        {
            var p = square[i];
            var q = square[(i + 1) % square.Length];
            var hp = a + (b * p.X) + (c * p.Y);
            var hq = a + (b * q.X) + (c * q.Y);
            if (hp >= 0f) polygon[count++] = p;
            if ((hp >= 0f) != (hq >= 0f)) polygon[count++] = Vector2.Lerp(p, q, hp / (hp - hq));
        }

        return count;
    }

    private static int Square(Vector2[] polygon)
    {
        polygon[0] = new Vector2(-1f, -1f);
        polygon[1] = new Vector2(1f, -1f);
        polygon[2] = new Vector2(1f, 1f);
        polygon[3] = new Vector2(-1f, 1f);
        return 4;
    }

    /// <summary>The view ray through a point of the view's -1..1 square: from the near plane to the far.</summary>
    private static Vector3 Ray(in Matrix4x4 inverse, float x, float y) => Unproject(inverse, x, y, 1f) - Unproject(inverse, x, y, -1f);

    private static Vector3 Unproject(in Matrix4x4 inverse, float x, float y, float z)
    {
        var v = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    private unsafe void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static Vector3 Rgb(Sightline.Engine.Rendering.Color c) => new(c.R, c.G, c.B);
}
