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
/// follows and whether it loops. <see cref="Prepare"/> renders them all side by side at start-up.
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

    /// <summary>Renders every clip not yet made, several at once: start-up then waits only for the
    /// longest one (the theme), not for the sum of them all.</summary>
    public static void Prepare()
    {
        var work = new List<Lazy<AudioClip>> { ThemeClip, CityClip, ShotClip };
        work.AddRange(Table.Values.Select(v => v.Clip));
        // The longest first, so the others fill the threads around it.
        Parallel.ForEach(work.Where(w => !w.IsValueCreated), w => _ = w.Value);
    }
}
