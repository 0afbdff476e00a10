using Sightline.Engine.Audio;
using Sightline.Engine.World;
using Sightline.Game.Art.Sounds;
using Sightline.Game.Core;

namespace Sightline.Game.Scenes;

/// <summary>Puts the sound manager on the holder with its sources as children: the theme loops from the
/// first frame, the street ambience waits for the play scene, the shot plays once per shot, and every
/// other sound of the game has a source of its own, named after it.</summary>
public static class SoundRigBuilder
{
    public const string ThemeName = "ThemeSound";
    public const string CityName = "CitySound";
    public const string ShootName = "ShootSound";

    public static SoundManager Build(GameObject holder)
    {
        var sound = holder.AddComponent<SoundManager>();
        sound.Theme = Source(holder, ThemeName, GameSounds.ThemeName, loop: true, playOnAwake: true);
        sound.City = Source(holder, CityName, GameSounds.CityName, loop: true, playOnAwake: false);
        sound.Shoot = Source(holder, ShootName, GameSounds.ShotName, loop: false, playOnAwake: false);
        foreach (var effect in GameSounds.All) sound.Effects[effect] = Source(holder, effect + "Sound", GameSounds.ClipName(effect), GameSounds.Loops(effect), playOnAwake: false);
        return sound;
    }

    /// <summary>A source of one of the game's clips, by its name in the clip bank: it gets the clip when
    /// the clip is made, and a play asked for before waits for it.</summary>
    private static AudioSource Source(GameObject holder, string name, string clip, bool loop, bool playOnAwake)
    {
        var source = new GameObject(holder.Runtime, name, holder.Transform).AddComponent<AudioSource>();
        source.ClipName = clip;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        return source;
    }
}
