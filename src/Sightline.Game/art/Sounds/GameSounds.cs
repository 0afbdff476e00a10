using Sightline.Engine.Audio;

namespace Sightline.Game.Art.Sounds;

/// <summary>The game's sounds beyond the three long-lived ones, each played by its own source.</summary>
public enum GameSound
{
    Bolt,
    Reload,
    BreathIn,
    Heartbeat,
    BreathOut,
    Whoosh,
    ImpactFlesh,
    ImpactStone,
    ImpactMetal,
    ImpactWater,
    ImpactLeaves,
    Panic,
    UiPress,
    UiConfirm,
    UiRefuse,
    WinSting,
    LossSting,
}

/// <summary>Which of the player's two volumes a sound follows.</summary>
public enum SoundGroup
{
    Music,
    Other,
}

/// <summary>
/// The game's clips, synthesised once when first asked for and shared, like every asset: the theme, the
/// street ambience and the shot, and one clip for every <see cref="GameSound"/> with the volume it
/// follows and whether it loops. <see cref="Prepare"/> makes what start-up needs, <see cref="PrepareForPlay"/>
/// the rest behind the first briefing.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> ThemeClip = new(ThemeMusic.Render);
    private static readonly Lazy<AudioClip> CityClip = new(StreetAmbience.Render);
    private static readonly Lazy<AudioClip> ShotClip = new(RifleShot.Render);

    /// <summary>Every effect sound: its clip, its volume, whether it loops.</summary>
    private static readonly Dictionary<GameSound, (Lazy<AudioClip> Clip, SoundGroup Group, bool Loop)> Table = new()
    {
        [GameSound.Bolt] = (new(RifleHandling.RenderBolt), SoundGroup.Other, false),
        [GameSound.Reload] = (new(RifleHandling.RenderReload), SoundGroup.Other, false),
        [GameSound.BreathIn] = (new(Breathing.RenderIn), SoundGroup.Other, false),
        [GameSound.Heartbeat] = (new(Breathing.RenderHeartbeat), SoundGroup.Other, true),
        [GameSound.BreathOut] = (new(Breathing.RenderOut), SoundGroup.Other, false),
        [GameSound.Whoosh] = (new(BulletWhoosh.Render), SoundGroup.Other, true),
        [GameSound.ImpactFlesh] = (new(Impacts.RenderFlesh), SoundGroup.Other, false),
        [GameSound.ImpactStone] = (new(Impacts.RenderStone), SoundGroup.Other, false),
        [GameSound.ImpactMetal] = (new(Impacts.RenderMetal), SoundGroup.Other, false),
        [GameSound.ImpactWater] = (new(Impacts.RenderWater), SoundGroup.Other, false),
        [GameSound.ImpactLeaves] = (new(Impacts.RenderLeaves), SoundGroup.Other, false),
        [GameSound.Panic] = (new(CrowdPanic.Render), SoundGroup.Other, false),
        [GameSound.UiPress] = (new(InterfaceSounds.RenderPress), SoundGroup.Other, false),
        [GameSound.UiConfirm] = (new(InterfaceSounds.RenderConfirm), SoundGroup.Other, false),
        [GameSound.UiRefuse] = (new(InterfaceSounds.RenderRefuse), SoundGroup.Other, false),
        [GameSound.WinSting] = (new(Stings.RenderWin), SoundGroup.Music, false),
        [GameSound.LossSting] = (new(Stings.RenderLoss), SoundGroup.Music, false),
    };

    public static AudioClip Theme => ThemeClip.Value;

    public static AudioClip City => CityClip.Value;

    public static AudioClip Shot => ShotClip.Value;

    public static IEnumerable<GameSound> All => Enum.GetValues<GameSound>();

    public static AudioClip Clip(GameSound sound) => Table[sound].Clip.Value;

    public static SoundGroup GroupOf(GameSound sound) => Table[sound].Group;

    public static bool Loops(GameSound sound) => Table[sound].Loop;

    /// <summary>The sounds the menus need from the first frame, made before it: the rest can wait.</summary>
    public static bool IsNeededAtOnce(GameSound sound) => sound is GameSound.UiPress or GameSound.UiConfirm or GameSound.UiRefuse;

    /// <summary>Makes what start-up needs at once: the theme, the street and the shot, which the sources are
    /// given when they are made, and the interface's sounds.</summary>
    public static void Prepare()
    {
        _ = Theme;
        _ = City;
        _ = Shot;
        foreach (var sound in All.Where(IsNeededAtOnce)) _ = Clip(sound);
    }

    /// <summary>
    /// Starts making the sounds of play on one background thread, once: the play scene asks for it when it
    /// is built, so they are made while the briefing is read and cost neither the launch nor the menus. One
    /// asked for sooner is simply made on the spot (or waited for) by <see cref="Clip"/>.
    /// </summary>
    public static void PrepareForPlay() => _ = Later.Value;

    /// <summary>The making of the sounds of play (started by asking for it); done once it completes.</summary>
    public static Task Rest => Later.Value;

    private static readonly Lazy<Task> Later = new(() => Task.Run(() =>
    {
        foreach (var sound in All.Where(s => !IsNeededAtOnce(s))) _ = Clip(sound);
    }));
}
