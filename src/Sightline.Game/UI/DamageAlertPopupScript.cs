using Sightline.Engine.World;
using Sightline.Game.Scenes;

namespace Sightline.Game.UI;

/// <summary>The warning that the weapon in use is too weak for the mission, with the way to the arsenal.</summary>
public sealed class DamageAlertPopupScript : Component
{

    public void GoToArsenal()
    {
        if (Guards.Of(this).Hold("the way to the arsenal")) Runtime.Scenes.LoadScene(SceneNames.WeaponScreen);
    }

    public void DisposePopup() => Popups.Close(this);
}
