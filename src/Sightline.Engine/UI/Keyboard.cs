using Sightline.Engine.Input;

namespace Sightline.Engine.UI;

/// <summary>A widget that takes keys while it has the keyboard focus.</summary>
public interface IKeyboardHandler
{
    void OnKeyboard(InputState input);

    /// <summary>The focus moved away.</summary>
    void OnDeselect()
    {
    }

    /// <summary>Whether the widget uses this key itself while it has the focus (a slider its arrows, a
    /// field its typing), so moving the focus, pressing and closing popups leave the key alone.</summary>
    bool UsesKey(Key key) => false;
}

/// <summary>
/// A widget the keyboard and the pad can move the focus to: arrows and Tab reach it, and Enter, Space or
/// the pad's A call <see cref="OnSubmit"/> while it has the focus.
/// </summary>
public interface IFocusable : IKeyboardHandler
{
    /// <summary>Whether the focus may land on it now; a disabled widget is passed over.</summary>
    bool CanFocus { get; }

    /// <summary>Enter, Space or the pad's A, pressed while it has the focus.</summary>
    void OnSubmit();
}
