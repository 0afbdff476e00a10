using Sightline.Engine.World;

namespace Sightline.Game.UI;

/// <summary>The warning that the weapon in use is too weak for the mission, with the way to the arsenal.</summary>
public sealed class DamageAlertPopupScript : Component
{
    public const string WeaponScreenScene = "WeaponScreen";

    public void GoToArsenal()
    {
        if (Guards.Of(this).Hold("the way to the arsenal")) Runtime.Scenes.LoadScene(WeaponScreenScene);
    }

    public void DisposePopup() => Popups.Close(this);
}
