using Sightline.Engine.Input;
using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>Leads from a screen that is still to come back to the main menu, by its buttons or Esc.</summary>
public sealed class PlaceholderScreen : Component
{
    public const string MainMenuScene = "MainMenu";

    public void BackToMainMenu() => Runtime.Scenes.LoadScene(MainMenuScene);

    protected override void Update()
    {
        // Esc means back here, unless a popup or a field took it first.
        if (Runtime.Input.GetKeyDown(Key.Escape) && !Runtime.Ui.EscapeConsumed && Runtime.Ui.Modals.Count == 0) BackToMainMenu();
    }
}
