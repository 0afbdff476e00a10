using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>The game's three clips, synthesised once when first asked for and shared, like every asset.
/// <see cref="AddTo"/> names every one of them in a runtime's clip bank, which makes them in the
/// background while the splash is up; sources name the clip they play.</summary>
public static class GameSounds
{
    public const string ThemeName = "Theme";
    public const string CityName = "City";
    public const string ShotName = "Shot";

    private static readonly Lazy<AudioClip> ThemeClip = new(ThemeMusic.Render);
    private static readonly Lazy<AudioClip> CityClip = new(StreetAmbience.Render);
    private static readonly Lazy<AudioClip> ShotClip = new(RifleShot.Render);

    public static AudioClip Theme => ThemeClip.Value;

    public static AudioClip City => CityClip.Value;

    public static AudioClip Shot => ShotClip.Value;

    /// <summary>Every clip of the game, by name, in the order the worker makes them: the menu's music
    /// first, since it plays from the first frames, then the shot and the street.</summary>
    public static IReadOnlyList<(string Name, Func<AudioClip> Make)> All { get; } =
    [
        (ThemeName, () => Theme),
        (ShotName, () => Shot),
        (CityName, () => City),
    ];

    /// <summary>Names every clip of the game in the bank.</summary>
    public static void AddTo(ClipBank bank)
    {
        foreach (var (name, make) in All) bank.Add(name, make);
    }
}
