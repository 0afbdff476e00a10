using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>One row of an open <see cref="Dropdown"/> list; a click on it picks its option.</summary>
public sealed class DropdownItem : Component, IPointerHandler
{
    public Dropdown? Owner;

    /// <summary>The position of the option the row shows.</summary>
    public int Index;

    void IPointerHandler.OnPointerClick(PointerEvent e) => Owner?.Pick(Index);
}

/// <summary>The invisible sheet behind an open <see cref="Dropdown"/> list: a click anywhere off the
/// list closes it without a change, and does not reach the widgets below.</summary>
public sealed class DropdownBlocker : Component, IPointerHandler
{
    public Dropdown? Owner;

    void IPointerHandler.OnPointerClick(PointerEvent e) => Owner?.Hide();
}
