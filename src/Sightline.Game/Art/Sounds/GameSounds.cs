using System.Collections.Frozen;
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
/// follows and whether it loops. <see cref="AddTo"/> names every one of them in a runtime's clip bank,
/// which makes them on a worker behind the splash; sources name the clip they play.
/// </summary>
public static class GameSounds
{
    public const string ThemeName = "Theme";
    public const string CityName = "City";
    public const string ShotName = "Shot";

    // Every clip is made once a process, on first use, and its samples never change after, so every
    // runtime shares it.
    private static readonly Lazy<AudioClip> ThemeClip = new(ThemeMusic.Render);
    private static readonly Lazy<AudioClip> CityClip = new(StreetAmbience.Render);
    private static readonly Lazy<AudioClip> ShotClip = new(RifleShot.Render);

    /// <summary>Every effect sound: its clip, its volume, whether it loops.</summary>
    private static readonly FrozenDictionary<GameSound, (Lazy<AudioClip> Clip, SoundGroup Group, bool Loop)> Table = new Dictionary<GameSound, (Lazy<AudioClip> Clip, SoundGroup Group, bool Loop)>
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
    }.ToFrozenDictionary();

    public static AudioClip Theme => ThemeClip.Value;

    public static AudioClip City => CityClip.Value;

    public static AudioClip Shot => ShotClip.Value;

    public static IEnumerable<GameSound> All => Enum.GetValues<GameSound>();

    public static AudioClip Clip(GameSound sound) => Table[sound].Clip.Value;

    public static SoundGroup GroupOf(GameSound sound) => Table[sound].Group;

    public static bool Loops(GameSound sound) => Table[sound].Loop;

    /// <summary>The name a sound's clip has in the clip bank.</summary>
    public static string ClipName(GameSound sound) => sound.ToString();

    /// <summary>Every clip of the game, by name, in the order the worker makes them: what the menus play
    /// from their first frames (the music, the buttons' answers) first, then the shot and the street,
    /// then the rest of play.</summary>
    public static IReadOnlyList<(string Name, Func<AudioClip> Make)> Clips { get; } = [.. MakeOrder()];

    /// <summary>Names every clip of the game in the bank.</summary>
    public static void AddTo(ClipBank bank)
    {
        foreach (var (name, make) in Clips) bank.Add(name, make);
    }

    private static List<(string Name, Func<AudioClip> Make)> MakeOrder()
    {
        var menus = new[] { GameSound.UiPress, GameSound.UiConfirm, GameSound.UiRefuse };
        var order = new List<(string Name, Func<AudioClip> Make)> { (ThemeName, () => Theme) };
        foreach (var sound in menus) order.Add((ClipName(sound), () => Clip(sound)));
        order.Add((ShotName, () => Shot));
        order.Add((CityName, () => City));
        foreach (var sound in All.Except(menus)) order.Add((ClipName(sound), () => Clip(sound)));
        return order;
    }
}
