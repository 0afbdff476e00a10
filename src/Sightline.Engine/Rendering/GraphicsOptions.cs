namespace Sightline.Engine.Rendering;

/// <summary>How the edges of the 3D world are smoothed.</summary>
public enum AntiAliasing
{
    /// <summary>Nothing: the cheapest.</summary>
    Off = 0,

    /// <summary>A single post-process pass that softens the steps along high-contrast edges.</summary>
    EdgeFilter = 1,

    /// <summary>Two samples a pixel.</summary>
    Multisample2x = 2,

    /// <summary>Four samples a pixel: the smoothest and, on a software renderer, by far the dearest.</summary>
    Multisample4x = 3,
}

/// <summary>
/// What the host's renderer reads each frame to draw the 3D world: its anti-aliasing and its render scale
/// (the share of the window's width and height the 3D is drawn at before it is scaled up; the interface is
/// always drawn at full size). The game sets them; the host reports which renderer draws, and whether it
/// can multisample, once its window is open.
/// </summary>
public sealed class GraphicsOptions
{
    public const float MinRenderScale = 0.5f;
    public const float MaxRenderScale = 1f;

    private float _renderScale = 1f;

    public AntiAliasing AntiAliasing { get; set; } = AntiAliasing.EdgeFilter;

    /// <summary>0.5 to 1; anything else is brought into that range (not a number reads as 1).</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : MaxRenderScale;
    }

    /// <summary>The renderer's own name (the driver's GL_RENDERER), or null until the host has reported it.</summary>
    public string? RendererName { get; private set; }

    /// <summary>The most samples a pixel the renderer can multisample the world with (0 when it cannot).</summary>
    public int MaxSamples { get; private set; }

    /// <summary>Raised once the host has reported its renderer.</summary>
    public event Action? RendererReported;

    /// <summary>The host's report, once its window is open.</summary>
    public void ReportRenderer(string name, int maxSamples)
    {
        RendererName = string.IsNullOrWhiteSpace(name) ? "unknown" : name.Trim();
        MaxSamples = Math.Max(0, maxSamples);
        RendererReported?.Invoke();
    }

    /// <summary>Samples a pixel the world is drawn with: 0 for no multisampling, else 2 or 4, never more than the
    /// renderer has.</summary>
    public int Samples
    {
        get
        {
            var wanted = AntiAliasing switch
            {
                AntiAliasing.Multisample2x => 2,
                AntiAliasing.Multisample4x => 4,
                _ => 0,
            };
            return RendererName is null ? wanted : Math.Min(wanted, MaxSamples < 2 ? 0 : MaxSamples);
        }
    }
}
