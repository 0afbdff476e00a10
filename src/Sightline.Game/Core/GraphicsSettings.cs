using System.Collections.Immutable;
using System.Globalization;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>The quality presets of the graphics settings; <see cref="Custom"/> is any other mix.</summary>
public enum GraphicsQuality
{
    Low = 0,
    Medium = 1,
    High = 2,
    Ultra = 3,
    Custom = 4,
}

/// <summary>
/// The player's graphics settings, on the managers' holder: the anti-aliasing, the render scale (the
/// share of the window the 3D world is drawn at before it is scaled up to it; the interface is always
/// drawn at full size) and the quality preset that sets both. Each setter applies the value to the
/// renderer at once and writes it to the prefs store:
///
/// | Key | Kind | Range |
/// |---|---|---|
/// | "GraphicsQuality" | int, the preset: 0 low, 1 medium, 2 high, 3 ultra, 4 custom | 0 to 4 |
/// | "AntiAliasing" | int: 0 off, 1 edge filter, 2 two-sample, 3 four-sample multisampling | 0 to 3 |
/// | "RenderScale" | float | 0.5 to 1.0 |
///
/// With none of them stored (the first start), the choice follows the renderer once the host names it:
/// a software renderer gets the medium preset (the edge filter, no multisampling, whose cost there is
/// paid for every pixel by the processor), a graphics card the ultra preset. A stored value out of its
/// range is brought into it, with a log line; the preset is always the one the stored anti-aliasing and
/// scale make.
/// </summary>
public sealed class GraphicsSettings : Component
{
    public const string QualityKey = "GraphicsQuality";
    public const string AntiAliasingKey = "AntiAliasing";
    public const string RenderScaleKey = "RenderScale";

    /// <summary>What each preset sets, in the order of <see cref="GraphicsQuality"/>.</summary>
    public static readonly IReadOnlyList<(AntiAliasing AntiAliasing, float RenderScale)> Presets =
    [
        (AntiAliasing.Off, 0.75f),
        (AntiAliasing.EdgeFilter, 1f),
        (AntiAliasing.Multisample2x, 1f),
        (AntiAliasing.Multisample4x, 1f),
    ];

    // Names a software rasteriser gives itself in GL_RENDERER: Mesa's three, and the others seen on desktops.
    private static readonly ImmutableArray<string> SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "gdi generic"];

    private AntiAliasing _antiAliasing = AntiAliasing.EdgeFilter;
    private float _renderScale = 1f;
    private bool _chosen;

    /// <summary>Raised after any graphics setting changes.</summary>
    public event Action? Changed;

    /// <summary>The preset the present anti-aliasing and scale make; setting one sets both.</summary>
    public GraphicsQuality Quality
    {
        get => QualityOf(_antiAliasing, _renderScale);
        set
        {
            if (value is < GraphicsQuality.Low or >= GraphicsQuality.Custom) return;
            var (aa, scale) = Presets[(int)value];
            Apply(aa, scale, "set by the player");
        }
    }

    public AntiAliasing AntiAliasing
    {
        get => _antiAliasing;
        set => Apply(Enum.IsDefined(value) ? value : AntiAliasing.Off, _renderScale, "set by the player");
    }

    /// <summary>0.5 to 1, in steps of 5 %.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set => Apply(_antiAliasing, SnapScale(value), "set by the player");
    }

    /// <summary>True when the renderer draws with the processor rather than a graphics card.</summary>
    public static bool IsSoftwareRenderer(string renderer)
    {
        foreach (var name in SoftwareNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase)) return true;
        }

        return false;
    }

    /// <summary>The preset a first start picks for a renderer of that name.</summary>
    public static GraphicsQuality DefaultFor(string renderer) => IsSoftwareRenderer(renderer) ? GraphicsQuality.Medium : GraphicsQuality.Ultra;

    /// <summary>The preset an anti-aliasing and a scale make, or <see cref="GraphicsQuality.Custom"/>.</summary>
    public static GraphicsQuality QualityOf(AntiAliasing antiAliasing, float renderScale)
    {
        for (var i = 0; i < Presets.Count; i++)
        {
            if (Presets[i].AntiAliasing == antiAliasing && MathF.Abs(Presets[i].RenderScale - renderScale) < 0.001f) return (GraphicsQuality)i;
        }

        return GraphicsQuality.Custom;
    }

    /// <summary>A scale brought into 0.5 to 1 and onto its 5 % steps (not a number reads as 1).</summary>
    public static float SnapScale(float value)
    {
        if (!float.IsFinite(value)) return GraphicsOptions.MaxRenderScale;
        var clamped = Math.Clamp(value, GraphicsOptions.MinRenderScale, GraphicsOptions.MaxRenderScale);
        return MathF.Round(clamped * 20f) / 20f;
    }

    protected override void Awake()
    {
        var prefs = Runtime.Prefs;
        _chosen = prefs.HasKey(QualityKey) || prefs.HasKey(AntiAliasingKey) || prefs.HasKey(RenderScaleKey);
        if (_chosen) ReadStored();
        Push();
        Runtime.Graphics.RendererReported += OnRendererReported;
        if (Runtime.Graphics.RendererName is not null) OnRendererReported();
    }

    protected override void OnDestroy() => Runtime.Graphics.RendererReported -= OnRendererReported;

    private void ReadStored()
    {
        var prefs = Runtime.Prefs;
        var fallback = Presets[(int)GraphicsQuality.Medium];
        var storedQuality = prefs.HasKey(QualityKey) ? prefs.GetInt(QualityKey, -1) : (int?)null;
        var presetDefault = storedQuality is >= 0 and < (int)GraphicsQuality.Custom ? Presets[storedQuality.Value] : fallback;

        _antiAliasing = presetDefault.AntiAliasing;
        if (prefs.HasKey(AntiAliasingKey))
        {
            var aa = prefs.GetInt(AntiAliasingKey, (int)presetDefault.AntiAliasing);
            var safe = Math.Clamp(aa, (int)AntiAliasing.Off, (int)AntiAliasing.Multisample4x);
            if (safe != aa) Runtime.Log.Warning($"graphics: the stored {AntiAliasingKey} {aa} is out of range (0 to 3); using {safe} ({Describe((AntiAliasing)safe)})");
            _antiAliasing = (AntiAliasing)safe;
        }

        _renderScale = presetDefault.RenderScale;
        if (prefs.HasKey(RenderScaleKey))
        {
            var scale = prefs.GetFloat(RenderScaleKey, presetDefault.RenderScale);
            var safe = SnapScale(scale);
            if (!(float.IsFinite(scale) && scale >= GraphicsOptions.MinRenderScale && scale <= GraphicsOptions.MaxRenderScale))
                Runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture, $"graphics: the stored {RenderScaleKey} {scale} is out of range (0.5 to 1); using {safe:0.00}"));
            _renderScale = safe;
        }

        var made = QualityOf(_antiAliasing, _renderScale);
        if (storedQuality is { } q && q != (int)made)
        {
            Runtime.Log.Warning(q is < 0 or > (int)GraphicsQuality.Custom
                ? $"graphics: the stored {QualityKey} {q} is out of range (0 to 4); using {made}, which the stored anti-aliasing and render scale make"
                : $"graphics: the stored {QualityKey} {q} does not match the stored anti-aliasing and render scale; using {made}");
            prefs.SetInt(QualityKey, (int)made);
        }
    }

    private void OnRendererReported()
    {
        var graphics = Runtime.Graphics;
        var renderer = graphics.RendererName ?? "unknown";
        var kind = IsSoftwareRenderer(renderer) ? "a software renderer" : "a graphics card";
        if (_chosen)
        {
            Runtime.Log.Info($"graphics: renderer '{renderer}' ({kind}); {Summary()}, as kept in the prefs");
        }
        else
        {
            var quality = DefaultFor(renderer);
            var (aa, scale) = Presets[(int)quality];
            Runtime.Log.Info($"graphics: renderer '{renderer}' ({kind}); the first start picks {quality}");
            Apply(aa, scale, "the first start's choice");
        }

        if (graphics.Samples < (_antiAliasing switch { AntiAliasing.Multisample2x => 2, AntiAliasing.Multisample4x => 4, _ => 0 }))
            Runtime.Log.Warning($"graphics: the renderer multisamples at most {graphics.MaxSamples}x; the world is drawn with {(graphics.Samples == 0 ? "no multisampling" : graphics.Samples + "x")}");
    }

    private void Apply(AntiAliasing antiAliasing, float renderScale, string why)
    {
        _antiAliasing = antiAliasing;
        _renderScale = renderScale;
        _chosen = true;
        var prefs = Runtime.Prefs;
        prefs.SetInt(AntiAliasingKey, (int)antiAliasing);
        prefs.SetFloat(RenderScaleKey, renderScale);
        prefs.SetInt(QualityKey, (int)Quality);
        Push();
        Runtime.Log.Info($"graphics: {Summary()} ({why})");
        Changed?.Invoke();
    }

    private void Push()
    {
        Runtime.Graphics.AntiAliasing = _antiAliasing;
        Runtime.Graphics.RenderScale = _renderScale;
    }

    private string Summary() => string.Create(CultureInfo.InvariantCulture, $"{Quality}: {Describe(_antiAliasing)}, render scale {_renderScale * 100f:0} %");

    private static string Describe(AntiAliasing aa) => aa switch
    {
        AntiAliasing.Off => "no anti-aliasing",
        AntiAliasing.EdgeFilter => "the edge filter",
        AntiAliasing.Multisample2x => "2x multisampling",
        _ => "4x multisampling",
    };
}
