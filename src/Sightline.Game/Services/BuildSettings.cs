using System.Text.Json;
using System.Text.Json.Nodes;
using Sightline.Engine;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Platform;

namespace Sightline.Game.Services;

/// <summary>
/// The settings of the build: the three ad unit identifiers, where the banner sits, and the store
/// addresses of this game's page and of the maker's page. Read from the "build-settings" content file;
/// anything missing or malformed is logged and left empty (an empty ad id disables that format, an empty
/// address opens nothing).
/// </summary>
public sealed record BuildSettings
{
    public const string FileName = "build-settings";

    public string BannerId { get; init; } = "";

    public string InterstitialId { get; init; } = "";

    public string RewardedVideoId { get; init; } = "";

    public AdPosition BannerPosition { get; init; } = AdPosition.Bottom;

    /// <summary>This game's page in the store: an absolute https address, or empty.</summary>
    public string GamePage { get; init; } = "";

    /// <summary>The maker's page in the store: an absolute https address, or empty.</summary>
    public string MakerPage { get; init; } = "";

    /// <summary>The same settings with every ad format switched off.</summary>
    public BuildSettings WithoutAds() => this with { BannerId = "", InterstitialId = "", RewardedVideoId = "" };

    /// <summary>The settings of this run; with ads disabled (--no-ads) the ad ids are empty.</summary>
    public static BuildSettings Load(Runtime rt)
    {
        BuildSettings settings;
        try
        {
            settings = Parse(rt.Resources.LoadText(FileName), rt.Log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or Engine.Content.MissingResourceException)
        {
            rt.Log.Error($"build settings: {ex.Message}; no ads and no store links this run.");
            settings = new BuildSettings();
        }

        return rt.Services.AdsDisabled ? settings.WithoutAds() : settings;
    }

    public static BuildSettings Parse(string json, Log log)
    {
        JsonObject root;
        try
        {
            root = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("the top level is not an object");
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)
        {
            log.Error($"build settings: the file cannot be read ({ex.Message}); no ads and no store links this run.");
            return new BuildSettings();
        }

        try
        {
            var ads = root["Ads"] as JsonObject;
            var store = root["Store"] as JsonObject;
            return new BuildSettings
            {
                BannerId = Text(ads, "BannerId", log),
                InterstitialId = Text(ads, "InterstitialId", log),
                RewardedVideoId = Text(ads, "RewardedVideoId", log),
                BannerPosition = Position(ads, log),
                GamePage = Address(store, "GamePage", log),
                MakerPage = Address(store, "MakerPage", log),
            };
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // A key given twice or a text with a lone surrogate surfaces only when the tree is walked.
            log.Error($"build settings: the file cannot be read ({ex.Message}); no ads and no store links this run.");
            return new BuildSettings();
        }
    }

    private static string Text(JsonObject? section, string key, Log log)
    {
        var node = section?[key];
        if (node is null) return "";
        if (node is JsonValue v && v.TryGetValue<string>(out var s)) return s.Trim();
        log.Error($"build settings: '{key}' is not a text; left empty.");
        return "";
    }

    private static AdPosition Position(JsonObject? ads, Log log)
    {
        var text = Text(ads, "BannerPosition", log);
        if (text.Length == 0) return AdPosition.Bottom;
        if (Enum.TryParse<AdPosition>(text, ignoreCase: false, out var p) && Enum.IsDefined(p) && !int.TryParse(text, out _)) return p;
        log.Error($"build settings: '{text}' is not a banner position ({string.Join(", ", Enum.GetNames<AdPosition>())}); the banner sits at the bottom.");
        return AdPosition.Bottom;
    }

    private static string Address(JsonObject? store, string key, Log log)
    {
        var text = Text(store, key, log);
        if (text.Length == 0) return "";
        if (SystemUrlOpener.TryNormalise(text, out var address)) return address;
        log.Error($"build settings: the store address '{key}' ('{text}') is not an absolute https address; that link opens nothing.");
        return "";
    }
}
