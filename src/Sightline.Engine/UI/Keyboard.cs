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
}
