namespace Sightline.Game.Art.People;

/// <summary>Body proportions: overall height, girth (width and depth against the height) and head size
/// against the body.</summary>
public sealed record PersonBuild(string Name, float Height, float Girth, float HeadScale)
{
    /// <summary>The standard person, about 1.85 m tall, the head well above 1.65 m.</summary>
    public static readonly PersonBuild Standard = new("tall", 1.85f, 1f, 1f);

    /// <summary>The shorter, stockier build of the special targets, about 1.5 m, the head above 1.35 m.</summary>
    public static readonly PersonBuild Short = new("short", 1.52f, 1.12f, 1f);

    /// <summary>A heavy-set adult of about 1.8 m, broad in the chest and the waist.</summary>
    public static readonly PersonBuild Heavy = new("heavy", 1.8f, 1.3f, 1.04f);

    /// <summary>The builds a level may give its targets, by name.</summary>
    public static PersonBuild? Named(string name) => name switch
    {
        "tall" => Standard,
        "short" => Short,
        "heavy" => Heavy,
        _ => null,
    };
}
