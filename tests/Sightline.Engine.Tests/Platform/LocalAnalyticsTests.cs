using System.Text.Json.Nodes;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Platform;
using Sightline.Engine.Timing;

namespace Sightline.Engine.Tests.Platform;

public sealed class LocalAnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sightline-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly ManualWallClock _clock = new(new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_only_while_collection_is_on_and_only_with_valid_names()
    {
        var analytics = new LocalAnalytics(_dir, _clock, new Log());
        analytics.LogEvent("before_consent");
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("level_up", new AnalyticsParameter("level", 5L), new AnalyticsParameter("character", "mrspoon \"the\" welder"), new AnalyticsParameter("hit_accuracy", (double)3.14f));
        analytics.LogEvent("not a name");
        analytics.LogEvent("MainMenu");

        var bytes = File.ReadAllBytes(Path.Combine(_dir, LocalAnalytics.LogFileName));
        Assert.Equal((byte)'{', bytes[0]); // no byte-order mark before the first line
        var lines = File.ReadAllLines(Path.Combine(_dir, LocalAnalytics.LogFileName));
        Assert.Equal(2, lines.Length);
        var first = JsonNode.Parse(lines[0])!;
        Assert.Equal("level_up", first["name"]!.GetValue<string>());
        Assert.Equal("mrspoon \"the\" welder", first["parameters"]!["character"]!.GetValue<string>());
        Assert.Equal(3.140000104904175, first["parameters"]!["hit_accuracy"]!.GetValue<double>());
        Assert.Equal("MainMenu", JsonNode.Parse(lines[1])!["name"]!.GetValue<string>());
    }

    [Fact]
    public void Without_a_data_folder_everything_stays_in_memory_and_the_id_lasts_until_a_reset()
    {
        var analytics = new LocalAnalytics(null, _clock, new Log());
        analytics.SetAnalyticsCollectionEnabled(true);
        analytics.LogEvent("login");

        Assert.Null(analytics.LogPath);
        Assert.Single(analytics.RecentEvents);
        var id = analytics.GetAnalyticsInstanceIdAsync().Result;
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.Equal(id, analytics.GetAnalyticsInstanceIdAsync().Result);

        analytics.ResetAnalyticsData();
        Assert.Empty(analytics.RecentEvents);
        Assert.NotEqual(id, analytics.GetAnalyticsInstanceIdAsync().Result);
        Assert.False(Directory.Exists(_dir));
    }

    [Fact]
    public void The_installation_id_is_kept_in_the_data_folder_across_runs()
    {
        var id = new LocalAnalytics(_dir, _clock, new Log()).GetAnalyticsInstanceIdAsync().Result;
        Assert.Equal(id, new LocalAnalytics(_dir, _clock, new Log()).GetAnalyticsInstanceIdAsync().Result);
    }
}
