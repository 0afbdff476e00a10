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
        GameSounds.Prepare();
        var sound = holder.AddComponent<SoundManager>();
        sound.Theme = Source(holder, ThemeName, GameSounds.Theme, loop: true, playOnAwake: true);
        sound.City = Source(holder, CityName, GameSounds.City, loop: true, playOnAwake: false);
        sound.Shoot = Source(holder, ShootName, GameSounds.Shot, loop: false, playOnAwake: false);
        // A source is given its clip when it first plays (see SoundManager.Play): most are still being made.
        foreach (var effect in GameSounds.All) sound.Effects[effect] = Source(holder, effect + "Sound", null, GameSounds.Loops(effect), playOnAwake: false);
        return sound;
    }

    private static AudioSource Source(GameObject holder, string name, AudioClip? clip, bool loop, bool playOnAwake)
    {
        var source = new GameObject(holder.Runtime, name, holder.transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        return source;
    }
}
