namespace Sightline.Game.Art;

/// <summary>The game's text sizes in canvas units of the 1920×1080 layout, one step about 1.3 times the
/// next; every screen picks its sizes from here so headings, buttons and notes read alike everywhere.</summary>
public static class TypeScale
{
    /// <summary>The game's name on the menus.</summary>
    public const float Display = 132f;

    /// <summary>A screen's or popup's heading.</summary>
    public const float Title = 60f;

    /// <summary>A big call to action (play, start).</summary>
    public const float Hero = 52f;

    /// <summary>Figures that matter (balances, rewards) and button captions.</summary>
    public const float Heading = 40f;

    /// <summary>Running text and slider captions.</summary>
    public const float Body = 34f;

    /// <summary>Notes, hints and small captions under icons.</summary>
    public const float Caption = 28f;
}
