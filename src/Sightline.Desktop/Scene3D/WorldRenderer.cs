using System.Numerics;
using Raylib_cs;
using Sightline.Desktop.Rendering;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Camera = Sightline.Engine.Rendering.Camera;
using EngineColor = Sightline.Engine.Rendering.Color;
using EngineMaterial = Sightline.Engine.Rendering.Material;
using EngineMesh = Sightline.Engine.Rendering.Mesh;
using EngineTexture = Sightline.Engine.Rendering.Texture;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Draws the 3D world: every enabled camera in depth order into its viewport, static
/// geometry from merged batches (those the camera can see, nearest first, so the depth test discards
/// what they hide before it is shaded; of each, only the tiles in its view, in one call), bodies and moving meshes one call each, the <see cref="Sky"/>
/// (first in a view cleared to the horizon colour, else last where nothing covers it), glass and effects last,
/// all lit and fogged by one shader. The engine's axes are mirrored in X on the way to OpenGL so the
/// world looks as the game means it. Nothing is allocated per frame.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>How tall a person stands, near enough, to tell their size on screen.</summary>
    private const float PersonHeight = 1.9f;

    /// <summary>People shorter than this on screen are drawn with their coarse bodies.</summary>
    private const float CoarseBelowPixels = 40f;

    /// <summary>Moving meshes this close to the eye are drawn before the other moving things they hide.</summary>
    private const float HeldReach = 2f;

    private readonly MeshDrawer _drawer;
    private readonly GpuMeshCache _meshes = new();
    private readonly FarCrowd _farCrowd;
    private readonly Sky _sky = new();
    private readonly StaticBatches _statics = new();
    private readonly InsetViews _insets = new();
    private readonly List<(float Distance, StaticBatch Batch)> _visibleStatics = [];
    private int[] _rangeFirsts = [];
    private int[] _rangeCounts = [];
    private float[] _rangeDistances = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<MeshRenderer> _renderers = [];
    private readonly List<MeshRenderer> _staticRenderers = [];
    private readonly List<MeshRenderer> _dynamic = [];
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = [];
    private readonly List<BodyRenderer> _bodies = [];
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<BodyRenderer, EngineMesh> _baked = [];
    private readonly List<ParticleEffect> _particles = [];
    private readonly EngineMesh _particleQuad = FacingQuad();
    private readonly EngineMaterial _particleMaterial = new("particle") { Shading = Shading.Transparent, Texture = SoftDisc };
    private readonly Comparison<Camera> _byDepth = (a, b) => a.Depth.CompareTo(b.Depth);
    private readonly Comparison<(float Distance, StaticBatch Batch)> _nearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly Comparison<(float Distance, MeshRenderer Renderer)> _farFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    /// <param name="texture">Gives the GPU copy of an engine texture (shared with the UI renderer).</param>
    public WorldRenderer(Func<EngineTexture, Texture2D> texture)
    {
        _drawer = new MeshDrawer(texture);
        _farCrowd = new FarCrowd(_meshes, _drawer);
    }

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => _drawer.Calls;

    /// <summary>Triangles submitted in the last frame.</summary>
    public int Triangles => _drawer.Triangles;

    /// <summary>True when the scene has at least one enabled camera (the host skips the 3D pass otherwise).</summary>
    public bool HasCameras(Runtime runtime)
    {
        SceneWalker.Collect(runtime, _cameras);
        return _cameras.Count > 0;
    }

    /// <summary>Draws every camera's view into a frame that has just been cleared, colour and depth.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        SceneWalker.Collect(runtime, _cameras);
        if (_cameras.Count == 0) return;
        _cameras.Sort(_byDepth);

        SceneWalker.Collect(runtime, _renderers);
        SceneWalker.Collect(runtime, _bodies);
        SceneWalker.Collect(runtime, _particles);
        _staticRenderers.Clear();
        _dynamic.Clear();
        foreach (var r in _renderers)
        {
            if (r.Mesh is null || r.Material is null) continue;
            (r.Static ? _staticRenderers : _dynamic).Add(r);
        }

        foreach (var retired in _statics.Update(_staticRenderers, runtime.Scenes.LoadCount, runtime.RenderSettings)) _meshes.Release(retired);
        if (_rangeFirsts.Length < _statics.MostTiles)
        {
            _rangeFirsts = new int[_statics.MostTiles];
            _rangeCounts = new int[_statics.MostTiles];
            _rangeDistances = new float[_statics.MostTiles];
        }

        _insets.BeginFrame(runtime.Scenes.LoadCount);
        DrawnArea = default;
        var first = true;
        for (var i = FirstShown(_cameras); i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (!camera.IsActiveAndEnabled) continue;
            var (x, y, w, h) = PixelRect(camera.Viewport, width, height);
            DrawnArea = first ? (x, y, w, h) : Union(DrawnArea, (x, y, w, h));
            if (InsetViews.IsInset(camera.Viewport, first, camera.ClearToSky))
            {
                // A small view over the main one is drawn into its own picture, now and then, and copied in.
                if (_insets.BeginRedraw(camera, w, h, runtime.Clock.UnscaledTimeAsDouble))
                    DrawCamera(runtime, camera, 0, 0, w, h, w, h, firstCamera: false);
                _insets.Show(camera, x, y);
                Rlgl.Viewport(0, 0, width, height);
            }
            else
            {
                DrawCamera(runtime, camera, x, y, w, h, width, height, first);
            }

            first = false;
        }

        _insets.EndFrame();
    }

    /// <summary>The part of the frame the last <see cref="Draw"/> drew into, in pixels from its lower left
    /// corner: the smallest rectangle around every view drawn (nothing when no view was).</summary>
    public (int X, int Y, int W, int H) DrawnArea { get; private set; }

    internal static (int X, int Y, int W, int H) Union((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
    {
        var x = Math.Min(a.X, b.X);
        var y = Math.Min(a.Y, b.Y);
        return (x, y, Math.Max(a.X + a.W, b.X + b.W) - x, Math.Max(a.Y + a.H, b.Y + b.H) - y);
    }

    /// <summary>A viewport (shares of the frame, bottom-left origin) in pixels of a frame of that size.</summary>
    internal static (int X, int Y, int W, int H) PixelRect(Vector4 vp, int width, int height) => (
        (int)MathF.Round(vp.X * width),
        (int)MathF.Round(vp.Y * height),
        Math.Max(1, (int)MathF.Round(vp.Z * width)),
        Math.Max(1, (int)MathF.Round(vp.W * height)));

    /// <summary>Where drawing starts in cameras sorted by depth: a camera that clears the whole window
    /// hides every camera drawn before it (the bullet's ride over the target's picture in picture), so
    /// the last such one.</summary>
    internal static int FirstShown(IReadOnlyList<Camera> byDepth)
    {
        var start = 0;
        for (var i = 0; i < byDepth.Count; i++)
        {
            var c = byDepth[i];
            if (c.IsActiveAndEnabled && c.ClearToSky && c.Viewport == new Vector4(0, 0, 1, 1)) start = i;
        }

        return start;
    }

    public void Dispose()
    {
        _sky.Dispose();
        _insets.Dispose();
        _meshes.Dispose();
        _drawer.Dispose();
    }

    /// <summary>Draws the camera's view into the pixels (x, y, w, h) (bottom-left origin) of the bound
    /// frame, which is <paramref name="width"/> by <paramref name="height"/>.</summary>
    private void DrawCamera(Runtime runtime, Camera camera, int x, int y, int w, int h, int width, int height, bool firstCamera)
    {
        var settings = runtime.RenderSettings;

        Rlgl.DrawRenderBatchActive();
        // In the library's own bottom-left coordinates, like the viewport: raylib's scissor would turn them
        // over by the height of the frame it last bound, which is not the one a small view is drawn into.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        // The frame arrives cleared. A camera over the whole window clears it again to its horizon colour,
        // which costs nothing before anything is drawn (the renderer keeps only the last of the clears that
        // come before any drawing); the first camera of a smaller viewport keeps the frame's clear, as
        // clearing only its own part would cost a pass over that part. Depth and stencil are cleared
        // together, which is one plain write where a depth buffer has a stencil beside it.
        var fullWindow = x == 0 && y == 0 && w == width && h == height;
        if (camera.ClearToSky && (fullWindow || !firstCamera))
        {
            var horizon = ToRaylib(settings.SkyHorizon);
            Rlgl.ClearColor(horizon.R, horizon.G, horizon.B, 255);
            GlExtras.Clear(GlExtras.ColorBufferBit | GlExtras.DepthBufferBit | GlExtras.StencilBufferBit);
        }

        Rlgl.Viewport(x, y, w, h);
        var previousProjection = Rlgl.GetMatrixProjection();
        var aspect = w / (float)h;
        var fov = Math.Clamp(camera.FieldOfView, 0.5f, 170f);
        Rlgl.SetMatrixProjection(Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, camera.NearClip, camera.FarClip));

        var t = camera.Transform;
        var pos = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        var mirror = new Vector3(-1, 1, 1);
        var view = Raymath.MatrixMultiply(Raymath.MatrixScale(-1, 1, 1), Raymath.MatrixLookAt(pos * mirror, (pos + forward) * mirror, up * mirror));
        Rlgl.SetMatrixModelView(view);
        // Raylib's matrices are the transposes of System.Numerics' row-vector ones.
        var viewProjection = Matrix4x4.Transpose(view) * Matrix4x4.Transpose(Rlgl.GetMatrixProjection());
        Rlgl.EnableDepthTest();
        // The mirror turns windings around, so the faces to drop are the ones OpenGL calls front.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);

        var frustum = new Frustum(t, fov, aspect, camera.FarClip);
        var tanHalfFov = MathF.Tan(fov * MathF.PI / 360f);
        var mask = camera.CullingMask;
        _drawer.Begin(viewProjection, settings, firstCamera);

        // Nearest first: what is hidden behind it then fails the depth test before it is shaded.
        _visibleStatics.Clear();
        foreach (var batch in _statics.Batches)
        {
            if (!frustum.Sees(batch.Centre, batch.Radius)) continue;
            _visibleStatics.Add((batch.DistanceTo(pos), batch));
        }

        _visibleStatics.Sort(_nearFirst);
        var reach = _statics.Reach(pos);
        // A view cleared to its horizon colour gets its sky first, and the world simply covers it: cheaper
        // than testing the whole upper view against the world's depth afterwards, as other views do.
        if (camera.ClearToSky && fullWindow) DrawSky(settings, viewProjection, x, y, w, h, clearedToHorizon: true);
        foreach (var (_, batch) in _visibleStatics)
        {
            if (batch.Material.Shading != Shading.Transparent) DrawStatic(batch, reach, frustum, pos);
        }

        // The rasteriser's threads start on the static world while the people are posed and submitted.
        // Only once a frame: each flush ends a batch of work the threads must finish together before the
        // next, so a flush for a later camera (the target's picture) costs more than it gains.
        if (firstCamera) GpuFlush.Now();

        // What is held up to the eye (the rifle) goes next, ahead of the people it hides. Not before the
        // street: the threads would wait for it, and the street it covers is a small part of the view.
        foreach (var r in _dynamic)
        {
            if (IsHeld(r, pos, mask, frustum, out var world)) DrawMesh(r.Mesh!, r.Material!, world);
        }

        foreach (var body in _bodies)
        {
            if ((mask & (1 << body.GameObject.Layer)) == 0 || body.Model is null) continue;
            var world = body.Transform.LocalToWorldMatrix;
            // A person fits in a sphere of about 1.3 m around the hips, standing or lying.
            if (!frustum.Sees(Vector3.Transform(new Vector3(0, 0.9f, 0), world), 1.4f)) continue;
            // A person shorter than a few dozen pixels on screen (the scope's narrow view keeps far ones big)
            // shows no more of the full body than the coarse one has, and joins its look's merged mesh.
            var ahead = Vector3.Dot(world.Translation - pos, forward);
            var pixelsPerMetre = ahead > 0.1f ? h / (2f * ahead * tanHalfFov) : float.PositiveInfinity;
            if (pixelsPerMetre * PersonHeight < CoarseBelowPixels && body.Material is { } look && body.PrepareCoarse(pixelsPerMetre) is { } coarse)
            {
                _farCrowd.Add(body.Model, body.VisibleGroups, look, coarse, world);
                continue;
            }

            // The body's shared rest-pose meshes, moved by its bones on the GPU; what those builds cannot
            // draw is skinned on the CPU into a mesh of the body's own.
            body.PrepareDraw();
            for (var i = 0; i < body.DrawCount; i++)
            {
                if (body.GetDrawMaterial(i) is not { } material || _meshes.GetSkinned(body.GetDrawSkin(i)) is not { } gpu) continue;
                if (_drawer.DrawSkinned(gpu, material, world, body.BoneMatrices)) continue;
                DrawBaked(body, world);
                break;
            }
        }

        _farCrowd.Flush();
        _transparent.Clear();
        foreach (var r in _dynamic)
        {
            if ((mask & (1 << r.GameObject.Layer)) == 0 || IsHeld(r, pos, mask, frustum, out _)) continue;
            var world = r.Transform.LocalToWorldMatrix;
            if (!frustum.Sees(r.Mesh!, world)) continue;
            if (r.Material!.Shading == Shading.Transparent)
            {
                _transparent.Add((Vector3.DistanceSquared(world.Translation, pos), r));
                continue;
            }

            DrawMesh(r.Mesh!, r.Material!, world);
        }

        if (camera.ClearToSky && !fullWindow) DrawSky(settings, viewProjection, x, y, w, h, clearedToHorizon: false);

        // Particles are soft round sprites turned to face the camera.
        var facing = Matrix4x4.CreateFromQuaternion(t.Rotation);
        foreach (var effect in _particles)
        {
            var positions = effect.Positions;
            var sizes = effect.Sizes;
            var colors = effect.Colors;
            for (var i = 0; i < positions.Length; i++)
            {
                if (!frustum.Sees(positions[i], sizes[i])) continue;
                DressParticle(_particleMaterial, effect.Material, colors[i]);
                DrawMesh(_particleQuad, _particleMaterial, Matrix4x4.CreateScale(sizes[i]) * facing * Matrix4x4.CreateTranslation(positions[i]));
            }
        }

        var anyStaticGlass = false;
        foreach (var (_, batch) in _visibleStatics) anyStaticGlass |= batch.Material.Shading == Shading.Transparent;
        if (_transparent.Count > 0 || anyStaticGlass)
        {
            _transparent.Sort(_farFirst);
            Rlgl.DisableDepthMask();
            for (var i = _visibleStatics.Count - 1; i >= 0; i--)
            {
                var batch = _visibleStatics[i].Batch;
                if (batch.Material.Shading == Shading.Transparent) DrawStatic(batch, reach, frustum, pos);
            }

            foreach (var (_, r) in _transparent) DrawMesh(r.Mesh!, r.Material!, r.Transform.LocalToWorldMatrix);
            Rlgl.EnableDepthMask();
        }

        _drawer.End();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(previousProjection);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Draws a speck with each of the world's programs, in the states a street is drawn in, into
    /// the frame being drawn (which the caller clears afterwards): a software renderer compiles a program
    /// for the states it is first used in, a tenth of a second or more each, and this way it does so
    /// behind the splash rather than in the first frame of the first street.</summary>
    public void WarmUp(RenderSettings settings, int width, int height)
    {
        if (_meshes.Get(_particleQuad) is not { } quad) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        // A hundredth of a unit across at the middle of the view: a pixel or two.
        var speck = Matrix4x4.CreateScale(0.01f);
        _drawer.Begin(Matrix4x4.Identity, settings, firstCamera: true);
        foreach (var material in _warmUpMaterials)
        {
            if (material.Shading == Shading.Transparent) Rlgl.DisableDepthMask();
            _drawer.Draw(quad, material, speck, identity: false);
            Rlgl.EnableDepthMask();
        }

        // The bodies' builds, with a mesh laid out as a body's is.
        if (_meshes.GetSkinned(_warmUpSkin) is { } skinned)
        {
            ReadOnlySpan<Matrix4x4> still = [Matrix4x4.Identity];
            foreach (var material in _warmUpMaterials)
            {
                if (material.Shading != Shading.Transparent) _drawer.DrawSkinned(skinned, material, speck, still);
            }
        }

        _drawer.End();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private readonly BodySkin _warmUpSkin = WarmUpSkin();

    private static BodySkin WarmUpSkin()
    {
        var builder = new BodyModelBuilder();
        builder.AddBone("speck", -1, Vector3.Zero);
        builder.AddPart(0, [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], [Vector2.Zero, Vector2.UnitX, Vector2.UnitY], [0, 1, 2]);
        return builder.Build("warm-up").SkinFor(0)[0];
    }

    private readonly EngineMaterial[] _warmUpMaterials =
    [
        new("warm-up/lit"),
        new("warm-up/textured") { Texture = SoftDisc },
        new("warm-up/glass") { Shading = Shading.Transparent, Texture = SoftDisc },
    ];

    private void DrawSky(RenderSettings settings, in Matrix4x4 viewProjection, int x, int y, int w, int h, bool clearedToHorizon)
    {
        _drawer.End();
        _sky.Draw(settings, viewProjection, x, y, w, h, clearedToHorizon);
        _drawer.Resume();
    }

    /// <summary>Draws the tiles of the batch the camera can see, as many of each as its reach needs, in
    /// one call.</summary>
    private void DrawStatic(StaticBatch batch, VantageReach reach, in Frustum frustum, Vector3 eye)
    {
        var ranges = VisibleRanges(batch, reach, frustum, eye, _rangeFirsts, _rangeCounts, _rangeDistances);
        if (ranges > 0 && _meshes.Get(batch.Mesh) is { } gpu) _drawer.DrawRanges(gpu, batch.Material, _rangeFirsts.AsSpan(0, ranges), _rangeCounts.AsSpan(0, ranges));
    }

    /// <summary>Writes the ranges of the batch's triangles a camera at <paramref name="eye"/> with that
    /// reach and view draws (first triangle, count) and returns how many there are: the needed part of
    /// each tile whose bounds meet the view, nearest the eye first (at a post the tiles already are), and
    /// tiles that then follow one another in the batch joined into one range. The spans hold at least as
    /// many as the batch has tiles.</summary>
    internal static int VisibleRanges(StaticBatch batch, VantageReach reach, in Frustum frustum, Vector3 eye, Span<int> firsts, Span<int> counts, Span<float> distances)
    {
        var sort = reach != VantageReach.Unhidden;
        var ranges = 0;
        foreach (var tile in batch.Tiles)
        {
            var count = tile.TrianglesFor(reach);
            if (count == 0 || !frustum.SeesBox(tile.Min, tile.Max)) continue;
            var d = sort ? Vector3.DistanceSquared(eye, Vector3.Clamp(eye, tile.Min, tile.Max)) : 0f;
            // Into its place among the nearer ones (a batch has a few dozen tiles at most).
            var at = ranges;
            for (; at > 0 && distances[at - 1] > d; at--)
            {
                firsts[at] = firsts[at - 1];
                counts[at] = counts[at - 1];
                distances[at] = distances[at - 1];
            }

            firsts[at] = tile.First;
            counts[at] = count;
            distances[at] = d;
            ranges++;
        }

        var joined = 0;
        for (var i = 0; i < ranges; i++)
        {
            if (joined > 0 && firsts[joined - 1] + counts[joined - 1] == firsts[i])
            {
                counts[joined - 1] += counts[i];
                continue;
            }

            firsts[joined] = firsts[i];
            counts[joined] = counts[i];
            joined++;
        }

        return joined;
    }

    /// <summary>A round spot, opaque in the middle and fading to nothing at its rim: what every particle is
    /// drawn with, so dust billows and drops are round rather than square.</summary>
    internal static readonly EngineTexture SoftDisc = EngineTexture.Generate("particle/disc", 32, 32, (x, y) =>
    {
        var dx = (x + 0.5f - 16f) / 16f;
        var dy = (y + 0.5f - 16f) / 16f;
        var edge = Math.Clamp(1f - MathF.Sqrt((dx * dx) + (dy * dy)), 0f, 1f);
        return EngineColor.White.WithAlpha(MathF.Min(1f, edge * 2.2f));
    });

    /// <summary>Sets the shared particle material for one particle: the particle keeps its own colour, which
    /// the effect's material (if it has one) tints and may make glow; it is always blended, through the
    /// soft disc.</summary>
    internal static void DressParticle(EngineMaterial particle, EngineMaterial? effect, EngineColor color)
    {
        var tinted = color * (effect?.Color ?? EngineColor.White);
        particle.Color = tinted;
        particle.Emission = effect is null ? EngineColor.Black : effect.Emission * tinted;
        particle.Shading = Shading.Transparent;
        particle.Texture = SoftDisc;
    }

    /// <summary>An opaque moving mesh the camera sees within arm's length.</summary>
    private static bool IsHeld(MeshRenderer r, Vector3 eye, int mask, in Frustum frustum, out Matrix4x4 world)
    {
        world = default;
        if ((mask & (1 << r.GameObject.Layer)) == 0 || r.Material!.Shading == Shading.Transparent) return false;
        world = r.Transform.LocalToWorldMatrix;
        return Vector3.DistanceSquared(world.Translation, eye) < HeldReach * HeldReach && frustum.Sees(r.Mesh!, world);
    }

    /// <summary>A body skinned on the CPU, every part in one mesh of its own drawn with slot 0's material.</summary>
    private void DrawBaked(BodyRenderer body, in Matrix4x4 world)
    {
        if (body.Material is not { } look) return;
        var mesh = _baked.GetValue(body, b => new EngineMesh($"{b.GameObject.Name}/baked for drawing"));
        body.Bake(mesh);
        if (_meshes.Get(mesh, skinned: true) is { } gpu) _drawer.Draw(gpu, look, world, identity: false);
    }

    private void DrawMesh(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, bool identity = false)
    {
        if (_meshes.Get(mesh) is { } gpu) _drawer.Draw(gpu, material, world, identity);
    }

    /// <summary>A unit square in the XY plane, seen from both sides, with uvs across it.</summary>
    private static EngineMesh FacingQuad()
    {
        Vector3[] v = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)];
        Vector2[] uv = [new(0f, 1f), new(1f, 1f), new(1f, 0f), new(0f, 0f)];
        var mesh = new EngineMesh("particle quad");
        mesh.Set([.. v, .. v], [0, 1, 2, 0, 2, 3, 4, 6, 5, 4, 7, 6], [.. Enumerable.Repeat(Vector3.UnitZ, 4), .. Enumerable.Repeat(-Vector3.UnitZ, 4)], null, [.. uv, .. uv]);
        return mesh;
    }

    private static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f), 0, 255));

    /// <summary>A camera's view volume, to skip what it cannot see.</summary>
    internal readonly struct Frustum
    {
        private readonly Vector3 _pos;
        private readonly Quaternion _inverse;
        private readonly float _tanV;
        private readonly float _tanH;
        private readonly float _far;

        // The volume's bounding planes in the world, each as n · (p − eye) ≤ d: the four sides (d = 0),
        // then behind the eye and beyond the far clip.
        private readonly Vector3 _left, _right, _down, _up, _forward;

        public Frustum(Sightline.Engine.World.Transform camera, float fovDegrees, float aspect, float far)
            : this(camera.Position, camera.Rotation, fovDegrees, aspect, far)
        {
        }

        public Frustum(Vector3 position, Quaternion rotation, float fovDegrees, float aspect, float far)
        {
            _pos = position;
            _inverse = Quaternion.Inverse(rotation);
            _tanV = MathF.Tan(fovDegrees * MathF.PI / 360f);
            _tanH = _tanV * aspect;
            _far = far;
            _right = Vector3.Transform(new Vector3(1f, 0f, -_tanH), rotation);
            _left = Vector3.Transform(new Vector3(-1f, 0f, -_tanH), rotation);
            _up = Vector3.Transform(new Vector3(0f, 1f, -_tanV), rotation);
            _down = Vector3.Transform(new Vector3(0f, -1f, -_tanV), rotation);
            _forward = Vector3.Transform(Vector3.UnitZ, rotation);
        }

        /// <summary>False only when the box from <paramref name="min"/> to <paramref name="max"/> lies
        /// wholly outside one of the volume's planes (so, now and then, true for a box near a corner that
        /// misses the volume).</summary>
        public bool SeesBox(Vector3 min, Vector3 max)
        {
            var lo = min - _pos;
            var hi = max - _pos;
            return Least(_right, lo, hi) <= 0f && Least(_left, lo, hi) <= 0f && Least(_up, lo, hi) <= 0f && Least(_down, lo, hi) <= 0f
                && Least(-_forward, lo, hi) <= 0f && Least(_forward, lo, hi) <= _far;
        }

        /// <summary>The least n · p over the box from lo to hi: its corner furthest against n.</summary>
        private static float Least(Vector3 n, Vector3 lo, Vector3 hi) =>
            (n.X * (n.X >= 0f ? lo.X : hi.X)) + (n.Y * (n.Y >= 0f ? lo.Y : hi.Y)) + (n.Z * (n.Z >= 0f ? lo.Z : hi.Z));

        public bool Sees(EngineMesh mesh, Matrix4x4 world)
        {
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, world);
            var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            return Sees(centre, (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * scale);
        }

        public bool Sees(Vector3 centre, float radius)
        {
            var local = Vector3.Transform(centre - _pos, _inverse);
            if (local.Z < -radius || local.Z > _far + radius) return false;
            var slack = radius * 1.5f;
            var z = MathF.Max(local.Z, 0f);
            return MathF.Abs(local.X) <= (z * _tanH) + slack && MathF.Abs(local.Y) <= (z * _tanV) + slack;
        }
    }
}
