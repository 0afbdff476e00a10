using Sightline.Engine.UI;
using RaylibColor = Raylib_cs.Color;

namespace Sightline.Desktop.Rendering;

/// <summary>How a piece of text is drawn: its size in pixels, weight, placement, colour and effects.</summary>
internal readonly record struct TextStyle(
    float PixelSize,
    bool Bold,
    TextAlign Alignment,
    bool Wrap,
    bool AutoShrink,
    bool Shadow,
    RaylibColor Color);
