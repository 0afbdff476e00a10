using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>The game's three clips, synthesised once when first asked for and shared, like every asset.</summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> ThemeClip = new(ThemeMusic.Render);
    private static readonly Lazy<AudioClip> CityClip = new(StreetAmbience.Render);
    private static readonly Lazy<AudioClip> ShotClip = new(RifleShot.Render);

    public static AudioClip Theme => ThemeClip.Value;

    public static AudioClip City => CityClip.Value;

    public static AudioClip Shot => ShotClip.Value;
}
