using Sightline.Engine.Rendering;

namespace Sightline.Game.Art;

/// <summary>The game's colours: a dusk city palette with a warm amber accent.</summary>
public static class Palette
{
    public static readonly Color SkyTop = Color.Hex("#0B1426");
    public static readonly Color SkyBottom = Color.Hex("#3A2A4A");
    public static readonly Color Horizon = Color.Hex("#C8643C");
    public static readonly Color Panel = Color.Hex("#101826E6");
    public static readonly Color PanelLight = Color.Hex("#1C2740F0");
    public static readonly Color PanelEdge = Color.Hex("#FFFFFF22");
    public static readonly Color Accent = Color.Hex("#FFB43C");
    public static readonly Color AccentDark = Color.Hex("#E07A1E");
    public static readonly Color Text = Color.Hex("#F2F4F8");
    public static readonly Color TextDim = Color.Hex("#A9B3C6");
    public static readonly Color Gold = Color.Hex("#FFD24A");
    public static readonly Color Diamond = Color.Hex("#5FD8FF");
    public static readonly Color Danger = Color.Hex("#E5484D");
    public static readonly Color Success = Color.Hex("#46C37B");
    public static readonly Color Track = Color.Hex("#00000080");

    /// <summary>The dim sheet behind a popup.</summary>
    public static readonly Color Scrim = Color.Hex("#05080FB8");

    /// <summary>Quiet buttons (close, secondary choices).</summary>
    public static readonly Color Neutral = Color.Hex("#34405A");
    public static readonly Color Energy = Color.Hex("#FFC23A");
    public static readonly Color Video = Color.Hex("#8C5CFF");
}
