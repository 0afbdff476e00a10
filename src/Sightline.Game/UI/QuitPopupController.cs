using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>The quit question: staying closes it (so do Esc and its close button), quitting ends the game.</summary>
public sealed class QuitPopupController : Component
{
    public void Stay() => Popups.Close(this);

    public void Leave()
    {
        Runtime.Log.Info("gplay: quit from the main menu");
        Runtime.Application.Quit();
    }
}
