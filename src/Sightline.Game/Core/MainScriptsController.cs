using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>Keeps the managers' holder alive across scene loads and sets the frame rate.</summary>
public sealed class MainScriptsController : Component
{
    public const string HolderTag = "MainScripts";
    public const int TargetFrameRate = 60;

    protected override void Start()
    {
        Runtime.DontDestroyOnLoad(GameObject);
        Runtime.Application.TargetFrameRate = TargetFrameRate;
    }
}
