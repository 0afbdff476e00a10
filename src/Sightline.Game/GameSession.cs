using Sightline.Engine;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Services;
using Sightline.Game.Weapons;

namespace Sightline.Game;

/// <summary>
/// One run of the game: the managers on the holder object and the services the screens reach for. It
/// lives on its runtime, so two runtimes in one process (two games side by side in a test) each have
/// their own. A manager puts itself here when it wakes and takes itself away when it is destroyed; a
/// slot is null while no manager of its kind exists, and whoever reads it then does nothing.
/// </summary>
// The run's one session: a copied screen reaches the same managers, never a copy of them.
[Shared]
public sealed class GameSession
{
    /// <summary>The advertising service, if one is running.</summary>
    public AdManager? Ads { get; internal set; }

    public WeaponsManager? Weapons { get; internal set; }

    public LevelsManager? Levels { get; internal set; }

    public LanguageManager? Language { get; internal set; }

    public SoundManager? Sound { get; internal set; }

    /// <summary>The blood choice, if its manager has woken.</summary>
    public SettingsManager? Settings { get; internal set; }

    /// <summary>True when blood effects are shown; false while no settings manager exists.</summary>
    public bool BloodActive => Settings?.IsBloodActive == true;

    /// <summary>The active language's way of writing numbers; the invariant one before the languages load.</summary>
    public LocalFormat Format => Language?.ActiveLanguage.Format ?? LocalFormat.Invariant;

    /// <summary>The active language's word for the id; the id itself before the languages load.</summary>
    public string Word(string id) => Language?.Word(id) ?? id;

    /// <summary>The session of <paramref name="runtime"/>, made the first time it is asked for.</summary>
    public static GameSession Of(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Features.GetOrAdd(static () => new GameSession());
    }

    /// <summary>The session of the runtime <paramref name="component"/> lives in.</summary>
    public static GameSession Of(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return Of(component.Runtime);
    }
}
