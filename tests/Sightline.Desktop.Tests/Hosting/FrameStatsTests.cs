using Sightline.Desktop.Hosting;

namespace Sightline.Desktop.Tests.Hosting;

public sealed class FrameStatsTests
{
    // Frames 1, 2, 3 … n ms: the kept ones are the last min(n, capacity), so their median and 99th
    // percentile are known. The room grows from a small start, so the cases cross its growth steps and
    // the point where a full record starts to overwrite its oldest frames.
    [Theory]
    [InlineData(3600, 10)]
    [InlineData(3600, 1024)]
    [InlineData(3600, 1025)]
    [InlineData(3600, 3600)]
    [InlineData(3600, 9000)]
    [InlineData(200_000, 70_000)]
    [InlineData(5, 12)]
    [InlineData(1, 3)]
    public void The_figures_are_of_the_last_frames_that_fit(int capacity, int frames)
    {
        var stats = new FrameStats(capacity);
        for (var i = 1; i <= frames; i++) stats.Add(i);

        var kept = Math.Min(frames, capacity);
        var first = frames - kept + 1;
        Assert.Equal(frames, stats.Frames);
        Assert.Equal(((double)first + (kept / 2), (double)first + Math.Min(kept - 1, (int)(kept * 0.99))), stats.Percentiles());
    }

    [Fact]
    public void Before_the_first_frame_there_are_no_figures()
    {
        var stats = new FrameStats();

        Assert.Null(stats.Percentiles());
        Assert.Equal("frame period: none", stats.Describe("frame period"));
    }
}
