using System.Diagnostics;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Platform;

namespace Sightline.Engine.Tests.Platform;

public sealed class SystemUrlOpenerTests
{
    private readonly List<ProcessStartInfo> _launched = [];
    private readonly MemoryLogSink _sink = new();
    private readonly Log _log = new();

    public SystemUrlOpenerTests() => _log.AddSink(_sink);

    [Theory]
    [InlineData("http://sightline.example/store")]
    [InlineData("ftp://sightline.example/store")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/store/sightline")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("https://player:secret@sightline.example/")]
    [InlineData("https://sightline.example/a b")]
    [InlineData("https://sightline.example/\n--help")]
    [InlineData("")]
    public void Anything_but_an_absolute_https_address_is_refused_and_nothing_starts(string url)
    {
        Assert.False(new SystemUrlOpener(_log, launch: Record).Open(url));

        Assert.Empty(_launched);
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("not opened", StringComparison.Ordinal));
    }

    [Fact]
    public void An_https_address_goes_to_the_system_opener_as_its_only_argument_without_a_shell()
    {
        Assert.True(new SystemUrlOpener(_log, launch: Record).Open("https://sightline.example/store/sightline?ref=menu&x=$(reboot)"));

        var info = Assert.Single(_launched);
        Assert.False(info.UseShellExecute);
        Assert.Contains(info.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Equal("", info.Arguments);
        Assert.Equal(["https://sightline.example/store/sightline?ref=menu&x=$(reboot)"], info.ArgumentList);
    }

    [Fact]
    public void With_an_allow_list_only_those_addresses_open()
    {
        var opener = new SystemUrlOpener(_log, allowed: ["https://sightline.example/store/sightline"], launch: Record);

        Assert.False(opener.Open("https://elsewhere.example/"));
        Assert.True(opener.Open("https://sightline.example/store/sightline"));

        Assert.Equal("https://sightline.example/store/sightline", Assert.Single(_launched).ArgumentList.Single());
        Assert.Contains(_sink.Lines, l => l.Line.Contains("not one of the game's addresses", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_opener_is_reported_not_thrown()
    {
        Assert.False(new SystemUrlOpener(_log, launch: _ => throw new System.ComponentModel.Win32Exception("No such file or directory")).Open("https://sightline.example/"));

        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Warning && l.Line.Contains("No such file", StringComparison.Ordinal));
    }

    private bool Record(ProcessStartInfo info)
    {
        _launched.Add(info);
        return true;
    }
}
