namespace Sightline.Desktop.Tests.Smoke;

/// <summary>The tests that open the game's window on the display, one after another: a window opened beside
/// another takes the focus from it, and a game whose window goes to the background pauses.</summary>
[CollectionDefinition(Name)]
public sealed class GameWindowsCollection
{
    public const string Name = "Game windows";
}
