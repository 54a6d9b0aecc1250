/*
 * Checks that the link openers pass on permitted links and refuse others. DesktopUrlOpener takes
 * its process start as a delegate, so the tests collect the ProcessStartInfo in m_started, or
 * throw from the delegate, and no process runs. RecordingUrlOpener keeps accepted links in Opened
 * instead. Refusals and start failures are read back from m_log.
 */
using System.ComponentModel;
using System.Diagnostics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

[Collection("Engine")]
public sealed class UrlOpenerTests : IDisposable
{
    private readonly LogCapture m_log = new();
    private readonly List<ProcessStartInfo> m_started = new();

    public void Dispose() => m_log.Dispose();

    [Fact]
    public void Desktop_StartsTheOpenerWithoutAShell_WithTheLinkAsOneArgument()
    {
        var opener = new DesktopUrlOpener(info => { m_started.Add(info); return true; });

        // The link carries characters a shell would act on, so it must travel as a single
        // ArgumentList entry, with no shell and an empty Arguments string.
        Assert.True(opener.Open("https://kerbflip.example/a?b=1&c=$(reboot);'x'|y"));

        ProcessStartInfo started = Assert.Single(m_started);
        Assert.False(started.UseShellExecute);
        Assert.Equal("", started.Arguments);
        string argument = Assert.Single(started.ArgumentList);
        Assert.StartsWith("https://kerbflip.example/a?b=1&c=", argument);
        if (OperatingSystem.IsLinux())
            Assert.Equal("xdg-open", started.FileName);
    }

    [Fact]
    public void Desktop_RefusedLinks_StartNothing_AndWarn()
    {
        var opener = new DesktopUrlOpener(info => { m_started.Add(info); return true; });

        Assert.False(opener.Open("javascript:alert(1)"));

        Assert.Empty(m_started);
        Assert.True(m_log.Sink.Contains(LogLevel.WARNING, "javascript:alert(1)"));
    }

    [Fact]
    public void Desktop_AMissingOpener_IsLoggedAndReportedAsFalse()
    {
        // Process.Start throws this exception type when the program can't be found; Open must turn
        // it into false and an error entry.
        var opener = new DesktopUrlOpener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://kerbflip.example"));

        Assert.True(m_log.Sink.Contains(LogLevel.ERROR, "kerbflip.example"));
    }

    [Fact]
    public void Recording_AppliesTheSamePolicy()
    {
        var opener = new RecordingUrlOpener();

        Assert.True(opener.Open("mailto:support@kerbflip.example"));
        Assert.False(opener.Open("file:///etc/passwd"));

        Assert.Equal(["mailto:support@kerbflip.example"], opener.Opened);
        Assert.Equal(1, m_log.Sink.Count(LogLevel.WARNING));
    }
}
