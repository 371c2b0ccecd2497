using System.Diagnostics;
using Engine.Platform;
using Microsoft.Extensions.Logging;

namespace Engine.Tests.Platform;

public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("http://example.com/privacy", "http://example.com/privacy")]
    [InlineData("HTTPS://Example.COM/a?b=1&c=%20#top", "https://example.com/a?b=1&c=%20#top")]
    [InlineData("https://play.example.com:8443/store/apps/details?id=com.example.game", "https://play.example.com:8443/store/apps/details?id=com.example.game")]
    public void Absolute_web_urls_are_opened_with_the_normalised_url_as_the_only_argument(string url, string passed)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopUrlOpener(new MemoryLogger(), start =>
        {
            started.Add(start);
            return true;
        });

        Assert.True(opener.Open(url));

        var start = Assert.Single(started);
        Assert.False(start.UseShellExecute);
        Assert.Equal(passed, start.ArgumentList[^1]);
        Assert.Empty(start.Arguments);
        if (OperatingSystem.IsLinux())
        {
            Assert.Equal("xdg-open", start.FileName);
            Assert.Single(start.ArgumentList);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/relative/path")]
    [InlineData("example.com")]
    [InlineData("//example.com/path")]
    [InlineData("https://x\" && rm -rf ~")]
    [InlineData("https://x\";rm -rf ~;\"")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/$(id) x")]
    [InlineData(" https://example.com")]
    [InlineData("https://example.com\n--help")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://user:secret@example.com")]
    [InlineData("https://example.com@evil.example")]
    [InlineData("https:\\\\evil.example")]
    [InlineData("http:///no-host")]
    [InlineData("https://exämple.com")]
    [InlineData("-https://example.com")]
    public void Anything_but_a_plain_absolute_web_url_is_refused_without_starting_a_process(string url)
    {
        var launched = 0;
        var log = new MemoryLogger();
        var opener = new DesktopUrlOpener(log, _ =>
        {
            launched++;
            return true;
        });

        Assert.False(opener.Open(url));
        Assert.Equal(0, launched);
        Assert.True(log.Contains(LogLevel.Warning, "Not opening URL"));
    }

    [Fact]
    public void A_missing_system_opener_is_logged_and_reported_as_false()
    {
        var log = new MemoryLogger();
        var opener = new DesktopUrlOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"));

        Assert.False(opener.Open("https://example.com"));
        Assert.True(log.Contains(LogLevel.Error, "Could not open"));
    }

    [Fact]
    public void The_recording_opener_applies_the_same_rules()
    {
        var opener = new RecordingUrlOpener();

        Assert.True(opener.Open("https://Example.com/x"));
        Assert.False(opener.Open("file:///etc/passwd"));

        Assert.Equal(["https://example.com/x"], opener.Opened);
        Assert.Equal(["file:///etc/passwd"], opener.Rejected);
    }
}
