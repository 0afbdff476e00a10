using Sightline.Engine.Diagnostics;

namespace Sightline.Engine.Tests.Platform;

/// <summary>The log file on a disk that refuses every byte: lines are lost, the game is not.</summary>
public sealed class FileLogSinkTests
{
    [Fact]
    public void A_full_disk_loses_log_lines_but_neither_writing_nor_closing_throws()
    {
        Assert.SkipUnless(File.Exists("/dev/full"), "no /dev/full here");
        var log = new Log();
        var sink = new FileLogSink("/dev/full");
        log.AddSink(sink);

        for (var i = 0; i < 100; i++) log.Info("a line the disk has no room for");
        log.RemoveSink(sink);
        sink.Dispose();
        sink.Dispose();
        sink.Write(LogLevel.Error, "after closing");
    }
}
