using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>Which screen the player is on. The weapon screen writes it as its panels open and close.</summary>
public sealed class ScreenManager : Component
{
    public Enums.Screen ActiveScreen;

    protected override void Start() => ActiveScreen = Enums.Screen.Splash;
}
