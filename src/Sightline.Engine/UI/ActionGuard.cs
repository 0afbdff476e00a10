using Sightline.Engine.World;

namespace Sightline.Engine.UI;

/// <summary>
/// One action per press, for buttons whose action lands later: a scene that loads after a short delay, a
/// restart that spends energy and then reloads, a purchase that completes on a later frame. The action
/// calls <see cref="Hold"/> once it is under way; from then on every <see cref="Button"/> that names this
/// guard takes no press (pointer, keyboard or pad) until the action calls <see cref="Release"/> or the
/// guard's scene ends with it. Put one guard on a screen and give it to every button that leaves it, so
/// a second button pressed before the first one's action lands changes nothing either.
/// </summary>
public sealed class ActionGuard : Component
{
    /// <summary>An action is under way: the guarded buttons take no press.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>What the action under way is, for the log.</summary>
    public string HeldFor { get; private set; } = "";

    /// <summary>Marks an action as under way; false (and nothing changes) when one already is, so a
    /// handler reached some other way can stop there too.</summary>
    public bool Hold(string what)
    {
        if (IsHeld) return false;
        IsHeld = true;
        HeldFor = what;
        return true;
    }

    /// <summary>The action has landed without leaving the screen: the buttons take presses again.</summary>
    public void Release()
    {
        IsHeld = false;
        HeldFor = "";
    }

    /// <summary>Whether a press of a button guarded by <paramref name="guard"/> may act now.</summary>
    public static bool Allows(ActionGuard? guard) => guard is not { IsHeld: true, IsDestroyed: false };
}
