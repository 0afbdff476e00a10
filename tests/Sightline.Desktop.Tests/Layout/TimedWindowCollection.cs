namespace Sightline.Desktop.Tests.Layout;

/// <summary>The real-window tests that give the game a few real seconds to reach a screen, and the layout
/// walk, whose four games busy the machine while it runs: never at the same time, so the walk never slows
/// the window's game past its deadline.</summary>
[CollectionDefinition(Name)]
public sealed class TimedWindowCollection
{
    public const string Name = "Timed window";
}
