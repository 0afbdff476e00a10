/*
 * Gives tests a short way to start a TestGame with chosen energy and services, and helpers that
 * count or slice its log lines.
 */
using Sightline.Engine;
using Sightline.Engine.Platform;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.Services;

/// <summary>Starts the game for the platform-service tests.</summary>
internal static class ServicesGame
{
    public const string PlayScene = SceneNames.Play;

    public static TestGame Start(int? energy = null, PlatformServices? services = null, bool noAds = false, Action<Runtime>? beforeStart = null) =>
        new(services: services, noAds: noAds, beforeStart: rt =>
        {
            // Saved before the game starts, so its managers find the value when they load. Null
            // leaves the key unset, and the caller's own hook runs afterwards and can override it.
            if (energy is int e) rt.Prefs.SetInt(EnergyManager.EnergyKey, e);
            beforeStart?.Invoke(rt);
        });

    /// <summary>Lines logged since the given count of lines, in order.</summary>
    public static List<string> LinesSince(this TestGame game, int from) =>
        game.LogLines.Lines.Skip(from).Select(l => l.Line).ToList();

    public static int LineCount(this TestGame game) => game.LogLines.Lines.Count;

    /// <summary>
    /// Counts lines that equal the text in full; a longer line containing it does not count.
    /// </summary>
    public static int Count(this TestGame game, string line) => game.LogLines.Lines.Count(l => l.Line == line);
}
