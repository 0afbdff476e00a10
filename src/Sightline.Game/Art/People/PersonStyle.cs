namespace Sightline.Game.Art.People;

/// <summary>Optional parts of a person's body, as bits of the body's visible groups.</summary>
[Flags]
public enum PersonParts : uint
{
    None = 0,
    ShortHair = 1,
    LongHair = 2,
    Bun = 4,
    Cap = 8,
    Hat = 16,
    Skirt = 32,
    Dress = 64,

    /// <summary>A long coat: the jacket with a hem down to the knees.</summary>
    Coat = 128,
}

/// <summary>How the front of the upper body is patterned.</summary>
public enum TorsoPattern
{
    Plain,
    OpenJacket,
    Stripes,
    Buttons,
    Badge,
}
