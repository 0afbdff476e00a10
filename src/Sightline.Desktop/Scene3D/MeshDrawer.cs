using System.Numerics;
using Raylib_cs;
using Sightline.Desktop.Rendering;
using Sightline.Engine.Rendering;
using EngineColor = Sightline.Engine.Rendering.Color;
using EngineMaterial = Sightline.Engine.Rendering.Material;
using EngineTexture = Sightline.Engine.Rendering.Texture;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Submits uploaded meshes straight to the graphics library, keeping its state between draws: the
/// shader build, the texture and each uniform are set only when they change. Raylib's own mesh draw
/// switches the shader off and on again around every call and resets every uniform, which on a software
/// renderer costs more than drawing a small mesh.
/// </summary>
internal sealed unsafe class MeshDrawer : IDisposable
{
    private const int ColorAttribute = 3; // raylib's fixed location for vertexColor

    private readonly LitShader[] _shaders = [new(LitVariant.Plain), new(LitVariant.Textured), new(LitVariant.Blended)];
    private readonly ProgramState[] _state = [new(), new(), new()];
    private readonly LitShader[] _skinned = [new(LitVariant.SkinnedPlain), new(LitVariant.SkinnedTextured)];
    private readonly ProgramState[] _skinnedState = [new(), new()];
    private readonly Func<EngineTexture, Texture2D> _texture;
    private Matrix4x4 _viewProjection;
    private RenderSettings? _settings;
    private int _sceneStamp;
    private int _current = -1;
    private uint _boundTexture;

    public MeshDrawer(Func<EngineTexture, Texture2D> texture) => _texture = texture;

    /// <summary>Draw calls since the last <see cref="Begin"/>.</summary>
    public int Calls { get; private set; }

    /// <summary>Triangles submitted since the last <see cref="Begin"/>.</summary>
    public int Triangles { get; private set; }

    /// <summary>Starts drawing one camera's view; <paramref name="viewProjection"/> takes world points to
    /// clip space (row vectors, as System.Numerics multiplies).</summary>
    public void Begin(Matrix4x4 viewProjection, RenderSettings settings, bool firstCamera)
    {
        if (firstCamera)
        {
            Calls = 0;
            Triangles = 0;
        }

        _viewProjection = viewProjection;
        _settings = settings;
        _sceneStamp++;
        _current = -1;
        _boundTexture = uint.MaxValue;
        foreach (var s in _state) s.Forget();
        foreach (var s in _skinnedState) s.Forget();
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(ColorAttribute, &white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Goes on drawing the same view after raylib's own drawing has had the library (see
    /// <see cref="End"/>): the shaders keep their uniforms, only the bindings are made again.</summary>
    public void Resume()
    {
        _current = -1;
        _boundTexture = uint.MaxValue;
        var white = Vector4.One;
        Rlgl.SetVertexAttributeDefault(ColorAttribute, &white, (int)ShaderAttributeDataType.Vec4, 4);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Hands the library back in the state raylib's own drawing expects.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableColorBlend();
        _current = -1;
    }

    /// <summary>Draws the mesh, or only its first <paramref name="triangles"/> triangles when that is
    /// not negative.</summary>
    public void Draw(Raylib_cs.Mesh gpu, EngineMaterial material, in Matrix4x4 world, bool identity, int triangles = -1)
    {
        var count = triangles < 0 ? gpu.TriangleCount : Math.Min(triangles, gpu.TriangleCount);
        if (count == 0 || !Prepare(gpu, material, world, identity)) return;
        Rlgl.DrawVertexArrayElements(0, count * 3, null);
        Calls++;
        Triangles += count;
    }

    /// <summary>Draws several ranges of a mesh already in world space in one call where the driver can
    /// (one call per range where it cannot): range i is <paramref name="counts"/>[i] triangles from
    /// triangle <paramref name="firsts"/>[i] on. The two spans are overwritten (as the index counts and
    /// byte offsets the driver takes).</summary>
    public void DrawRanges(Raylib_cs.Mesh gpu, EngineMaterial material, Span<int> firsts, Span<int> counts)
    {
        var ranges = Math.Min(firsts.Length, counts.Length);
        if (ranges == 0 || !Prepare(gpu, material, Matrix4x4.Identity, identity: true)) return;
        var triangles = 0;
        for (var i = 0; i < ranges; i++) triangles += counts[i];
        if (!GlExtras.CanMultiDraw)
        {
            for (var i = 0; i < ranges; i++) Rlgl.DrawVertexArrayElements(firsts[i] * 3, counts[i] * 3, null);
            Calls += ranges;
            Triangles += triangles;
            return;
        }

        // The driver takes byte offsets into the index buffer as pointers, which are as wide as an nint.
        const int Chunk = 128;
        Span<nint> offsets = stackalloc nint[Chunk];
        for (var start = 0; start < ranges; start += Chunk)
        {
            var n = Math.Min(Chunk, ranges - start);
            for (var i = 0; i < n; i++)
            {
                offsets[i] = firsts[start + i] * 3 * sizeof(ushort);
                counts[start + i] *= 3;
            }

            fixed (int* c = counts[start..])
            fixed (nint* o = offsets)
                GlExtras.MultiDrawTriangles(c, (void**)o, n);
            Calls++;
        }

        Triangles += triangles;
    }

    /// <summary>Puts the library in the state to draw the mesh with the material and binds its vertex
    /// array; false when it cannot be bound.</summary>
    private bool Prepare(Raylib_cs.Mesh gpu, EngineMaterial material, in Matrix4x4 world, bool identity)
    {
        var variant = material.Shading == Shading.Transparent ? LitVariant.Blended : material.Texture is null ? LitVariant.Plain : LitVariant.Textured;
        var index = (int)variant;
        var shader = _shaders[index];
        var state = _state[index];
        if (_current != index)
        {
            Rlgl.EnableShader(shader.Shader.Id);
            _current = index;
            if (variant == LitVariant.Blended) Rlgl.EnableColorBlend();
            else Rlgl.DisableColorBlend(); // opaque surfaces need no read-back of what lies behind
            if (state.SceneStamp != _sceneStamp) SetScene(shader, state);
        }

        SetMaterial(shader, state, material, variant);
        SetMatrices(shader, state, world, identity);
        return Rlgl.EnableVertexArray(gpu.VaoId);
    }

    /// <summary>Draws a body's rest-pose mesh uploaded with its bones (<see cref="GpuMeshCache.GetSkinned"/>),
    /// each vertex moved by its bone's matrix in <paramref name="bones"/> (in the body's frame, which
    /// <paramref name="world"/> places). False, drawing nothing, when the skinned builds cannot draw it
    /// (a see-through material, or more bones than they take).</summary>
    public bool DrawSkinned(Raylib_cs.Mesh gpu, EngineMaterial material, in Matrix4x4 world, ReadOnlySpan<Matrix4x4> bones)
    {
        if (material.Shading == Shading.Transparent || bones.Length > LitShader.MaxBones) return false;
        var variant = material.Texture is null ? LitVariant.SkinnedPlain : LitVariant.SkinnedTextured;
        var index = (int)variant;
        var shader = _skinned[index - (int)LitVariant.SkinnedPlain];
        var state = _skinnedState[index - (int)LitVariant.SkinnedPlain];
        if (_current != index)
        {
            Rlgl.EnableShader(shader.Shader.Id);
            _current = index;
            Rlgl.DisableColorBlend();
            if (state.SceneStamp != _sceneStamp) SetScene(shader, state);
        }

        SetMaterial(shader, state, material, variant == LitVariant.SkinnedPlain ? LitVariant.Plain : LitVariant.Textured);
        SetMatrices(shader, state, world, identity: false);
        // Three rows a bone, as the shader reads them: the columns of System.Numerics' row-vector matrix.
        var rows = stackalloc Vector4[LitShader.MaxBones * 3];
        for (var b = 0; b < bones.Length; b++)
        {
            ref readonly var m = ref bones[b];
            rows[(b * 3) + 0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            rows[(b * 3) + 1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            rows[(b * 3) + 2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
        }

        Rlgl.SetUniform(shader.Bones, rows, (int)ShaderUniformDataType.Vec4, bones.Length * 3);
        if (!Rlgl.EnableVertexArray(gpu.VaoId)) return true;
        Rlgl.DrawVertexArrayElements(0, gpu.TriangleCount * 3, null);
        Calls++;
        Triangles += gpu.TriangleCount;
        return true;
    }

    public void Dispose()
    {
        foreach (var s in _shaders) s.Dispose();
        foreach (var s in _skinned) s.Dispose();
    }

    private void SetScene(LitShader shader, ProgramState state)
    {
        var s = _settings!;
        state.SceneStamp = _sceneStamp;
        var unit = 0;
        Rlgl.SetUniform(shader.Texture0, &unit, (int)ShaderUniformDataType.Int, 1);
        SetVec3(shader.SunDir, Vector3.Normalize(s.SunDirection));
        SetVec3(shader.SunColor, Rgb(s.SunColor));
        SetVec3(shader.Ambient, Rgb(s.Ambient));
        SetVec3(shader.FogColor, Rgb(s.FogColor));
        var fog = new Vector2(s.FogStart, 1f / MathF.Max(s.FogEnd - s.FogStart, 0.001f));
        Rlgl.SetUniform(shader.FogRange, &fog, (int)ShaderUniformDataType.Vec2, 1);
    }

    private void SetMaterial(LitShader shader, ProgramState state, EngineMaterial material, LitVariant variant)
    {
        var color = material.Color;
        if (!state.HasMaterial || color != state.Color)
        {
            var v = new Vector4(color.R, color.G, color.B, color.A);
            Rlgl.SetUniform(shader.ColDiffuse, &v, (int)ShaderUniformDataType.Vec4, 1);
            state.Color = color;
        }

        var emission = material.Emission;
        if (!state.HasMaterial || emission != state.Emission)
        {
            SetVec3(shader.Emission, Rgb(emission));
            state.Emission = emission;
        }

        var lit = material.Shading == Shading.Lit ? 1f : 0f;
        if (!state.HasMaterial || lit != state.Lit)
        {
            Rlgl.SetUniform(shader.Lit, &lit, (int)ShaderUniformDataType.Float, 1);
            state.Lit = lit;
        }

        var scale = material.TextureScale;
        if (!state.HasMaterial || scale != state.TexScale)
        {
            Rlgl.SetUniform(shader.TexScale, &scale, (int)ShaderUniformDataType.Float, 1);
            state.TexScale = scale;
        }

        state.HasMaterial = true;
        if (variant == LitVariant.Plain) return;
        var id = material.Texture is { } tex ? _texture(tex).Id : Rlgl.GetTextureIdDefault();
        if (id == _boundTexture) return;
        Rlgl.EnableTexture(id);
        _boundTexture = id;
    }

    private void SetMatrices(LitShader shader, ProgramState state, in Matrix4x4 world, bool identity)
    {
        // Raylib's matrices are the transposes of System.Numerics' (column vectors in the shader).
        Rlgl.SetUniformMatrix(shader.Mvp, Matrix4x4.Transpose(identity ? _viewProjection : world * _viewProjection));
        if (identity && state.ModelIsIdentity) return;
        state.ModelIsIdentity = identity;
        // The normal matrix is the inverse transpose; transposed once more for raylib, the inverse remains.
        Rlgl.SetUniformMatrix(shader.MatNormal, Matrix4x4.Invert(world, out var inverse) ? inverse : Matrix4x4.Identity);
    }

    private static void SetVec3(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>What one shader build was last given, so unchanged uniforms are not sent again.</summary>
    private sealed class ProgramState
    {
        public int SceneStamp = -1;
        public bool HasMaterial;
        public EngineColor Color;
        public EngineColor Emission;
        public float Lit;
        public float TexScale;
        public bool ModelIsIdentity;

        public void Forget()
        {
            HasMaterial = false;
            ModelIsIdentity = false;
        }
    }
}
