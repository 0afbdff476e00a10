namespace Sightline.Desktop.Tests.Layout;

/// <summary>The real-window tests that give the game a few real seconds to reach a screen, and those that
/// busy the machine with games of their own (the layout walk's four, the data folder, font and window event
/// runs): never at the same time, so none slows the window's game past its deadline.</summary>
[CollectionDefinition(Name)]
public sealed class TimedWindows
{
    public const string Name = "Timed window";
}
