using Sightline.Engine.World;

namespace Sightline.Game.Weapons;

/// <summary>Turns the studio's turntable with the showcase rifle standing on it.</summary>
public sealed class ShowcaseTurntable : Component
{
    public WeaponsScreenController? Screen;

    protected override void LateUpdate()
    {
        if (Screen?.SelectedWeapon is { IsDestroyed: false } model) Transform.Rotation = model.Transform.Rotation;
    }
}
