using System.Numerics;
using Raylib_cs;
using Sightline.Desktop.Rendering;
using Camera = Sightline.Engine.Rendering.Camera;

namespace Sightline.Desktop.Scene3D;

/// <summary>
/// Small pictures laid over the main view (the target's picture in picture) drawn into a picture of their
/// own at most <see cref="RedrawsPerSecond"/> times a second, and copied into the frame in the other
/// frames. Such a view looks at the street from far from the post, where the post's culling does not
/// help, so drawing it costs nearly a second street's triangles every frame; at the rate of film it
/// still moves smoothly enough for what it shows. A picture is drawn afresh when its size changes,
/// when its view was not shown in the frame before (a camera switched back on must not show an old
/// picture), and after a scene load.
/// </summary>
internal sealed class InsetViews : IDisposable
{
    /// <summary>How often a small view is drawn, at most.</summary>
    public const double RedrawsPerSecond = 24.0;

    /// <summary>A view covering at most this share of the frame counts as a small one.</summary>
    public const float MaxShare = 0.25f;

    private readonly Dictionary<Camera, Picture> _pictures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Camera> _stale = [];
    private int _sceneLoads = -1;
    private long _frame;
    private int _outer;

    /// <summary>True when the camera's view is a small one over others: not the first drawn, cleared
    /// to its own horizon, covering a small part of the frame.</summary>
    public static bool IsInset(Vector4 viewport, bool firstCamera, bool clearToSky) =>
        !firstCamera && clearToSky && viewport.Z > 0f && viewport.W > 0f && viewport.Z * viewport.W <= MaxShare;

    /// <summary>True when a picture last drawn at <paramref name="drawnAt"/> seconds (NaN: never), last
    /// shown in frame <paramref name="shownIn"/>, must be drawn again in frame <paramref name="frame"/> at
    /// <paramref name="now"/> seconds.</summary>
    public static bool Due(double drawnAt, long shownIn, double now, long frame) =>
        double.IsNaN(drawnAt) || shownIn != frame - 1 || now < drawnAt || now - drawnAt >= (1.0 / RedrawsPerSecond) - 1e-6;

    /// <summary>Starts a frame; pictures are all forgotten when a scene was loaded since the last one.</summary>
    public void BeginFrame(int sceneLoads)
    {
        _frame++;
        _outer = -1;
        if (sceneLoads == _sceneLoads) return;
        _sceneLoads = sceneLoads;
        Clear();
    }

    /// <summary>Binds the camera's own picture of that size to be drawn into, when it is due; returns false
    /// (nothing bound) when the picture of an earlier frame will do.</summary>
    public bool BeginRedraw(Camera camera, int width, int height, double now)
    {
        if (_pictures.TryGetValue(camera, out var picture) && (picture.Width != width || picture.Height != height))
        {
            Raylib.UnloadRenderTexture(picture.Target);
            _pictures.Remove(camera);
            picture = null;
        }

        if (picture is not null && !Due(picture.DrawnAt, picture.ShownIn, now, _frame)) return false;
        if (picture is null)
        {
            picture = new Picture(Raylib.LoadRenderTexture(width, height), width, height);
            _pictures[camera] = picture;
        }

        // The frame being drawn into (the window's, the scene's picture or a screenshot's) is bound again afterwards.
        if (_outer < 0) _outer = GlExtras.GetInteger(GlExtras.DrawFramebufferBinding);
        picture.DrawnAt = now;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(picture.Target.Id);
        Raylib.ClearBackground(Color.Black);
        return true;
    }

    /// <summary>Copies the camera's picture into the frame being drawn with its lower left corner at (x, y)
    /// (bottom-left origin), going back to that frame first when the picture was just drawn.</summary>
    public void Show(Camera camera, int x, int y)
    {
        if (!_pictures.TryGetValue(camera, out var picture)) return;
        if (_outer < 0) _outer = GlExtras.GetInteger(GlExtras.DrawFramebufferBinding);
        picture.ShownIn = _frame;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlExtras.ReadFramebuffer, picture.Target.Id);
        Rlgl.BindFramebuffer(GlExtras.DrawFramebuffer, (uint)_outer);
        GlExtras.BlitColorTo(picture.Width, picture.Height, x, y);
        Rlgl.BindFramebuffer(GlExtras.Framebuffer, (uint)_outer);
    }

    /// <summary>Frees the pictures of cameras not shown for a second's worth of frames.</summary>
    public void EndFrame()
    {
        _stale.Clear();
        foreach (var (camera, picture) in _pictures)
        {
            if (_frame - picture.ShownIn > 60) _stale.Add(camera);
        }

        foreach (var camera in _stale)
        {
            Raylib.UnloadRenderTexture(_pictures[camera].Target);
            _pictures.Remove(camera);
        }
    }

    public void Dispose() => Clear();

    private void Clear()
    {
        foreach (var picture in _pictures.Values) Raylib.UnloadRenderTexture(picture.Target);
        _pictures.Clear();
    }

    private sealed class Picture(RenderTexture2D target, int width, int height)
    {
        public RenderTexture2D Target { get; } = target;
        public int Width { get; } = width;
        public int Height { get; } = height;
        public double DrawnAt { get; set; } = double.NaN;
        public long ShownIn { get; set; } = -1;
    }
}
