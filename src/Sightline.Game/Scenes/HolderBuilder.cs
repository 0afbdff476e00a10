/*
 * Builds the tagged holder object, adds the manager components one after another, with the sound
 * rig set up between them, and then has the ads built.
 */
using Sightline.Engine;
using Sightline.Engine.World;
using Sightline.Game.Catalogue;
using Sightline.Game.Core;
using Sightline.Game.Services;
using Sightline.Game.Weapons;

namespace Sightline.Game.Scenes;

/// <summary>Creates the one object that carries the managers for the whole run.</summary>
public static class HolderBuilder
{
    public const string HolderName = "MainScripts";

    /// <summary>
    /// Each call makes a new holder without looking for an existing one, so call it once per
    /// runtime.
    /// </summary>
    public static GameObject Build(Runtime rt)
    {
        var holder = new GameObject(rt, HolderName) { Tag = MainScriptsController.HolderTag };
        holder.AddComponent<MainScriptsController>();
        holder.AddComponent<ScreenManager>();
        holder.AddComponent<CoinManager>();
        holder.AddComponent<DiamondManager>();
        holder.AddComponent<WeaponsManager>();
        holder.AddComponent<EnergyManager>();
        holder.AddComponent<SettingsManager>();
        holder.AddComponent<ControlSettings>();
        holder.AddComponent<GraphicsSettings>();
        SoundRigBuilder.Build(holder);
        holder.AddComponent<LevelsManager>();
        holder.AddComponent<LanguageManager>();
        // Takes the runtime, not the holder, so this method does not tie what it builds to the
        // returned object.
        AdManagerBuilder.Build(rt);
        return holder;
    }
}
