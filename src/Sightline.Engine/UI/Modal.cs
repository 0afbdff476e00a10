using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// Marks a popup: while it is open it sits over a blocker that swallows presses meant for what is below,
/// and Esc closes the topmost one (by calling <see cref="OnEscape"/>'s handlers, or destroying the popup
/// when there are none). The blocker is any full-screen raycast-target image under the popup's root.
/// While it is the topmost popup, the keyboard and the pad move the focus only among its own widgets.
/// </summary>
public sealed class Modal : Component
{
    public UiEvent OnEscape = new();

    /// <summary>Whether Esc closes it.</summary>
    public bool ClosesOnEscape = true;

    /// <summary>An overlay (a full-screen ad) stands over every popup and owns the keyboard and the pad
    /// while it is open, whatever opened after it; popups asked for meanwhile wait until it closes.</summary>
    public bool IsOverlay;

    /// <summary>The widget the focus lands on when the popup opens from the keyboard or the pad; the
    /// first one in reading order when unset.</summary>
    public Component? FirstFocus;

    internal long OpenedAt;

    /// <summary>Where the focus stood when the popup opened, to go back to when it closes.</summary>
    internal IKeyboardHandler? FocusBefore;

    /// <summary>Closes it as Esc would.</summary>
    public void Escape()
    {
        if (OnEscape.Count > 0) OnEscape.Invoke(Runtime);
        else Runtime.Destroy(GameObject);
    }

    protected internal override void OnEnable() => Runtime.Ui.AddModal(this);

    protected internal override void OnDisable() => Runtime.Ui.RemoveModal(this);
}
