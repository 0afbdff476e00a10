using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// Marks a screen's main widget, such as a panel's primary button: when no popup is open and the
/// keyboard or the pad brings the focus onto the screen, it starts on the marked widget that can take it,
/// ahead of reading order. A screen showing one panel at a time marks each panel's main button.
/// </summary>
public sealed class FocusFirst : Component
{
}
