/*
 * Tests which links the desktop opener passes on and what happens to the rest. A delegate takes
 * the place of starting a process, so the tests can inspect the start info, count starts or
 * simulate a failure without opening anything. Allowed links must arrive unchanged, and refused
 * ones must stop before the delegate.
 */
using System.Diagnostics;
using Rollplate.Engine.Core;
using Rollplate.Engine.Platform;

namespace Rollplate.Engine.Tests.Platform;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("https://rollplate.example.org/?id=rollplate&hl=zh-HK")]
    [InlineData("http://example.com/games")]
    [InlineData("mailto:hello@example.org")]
    public void AllowedLinksReachTheOpenerAsOneArgument(string link)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(new EngineLog { Output = null }, i => { started.Add(i); return true; });
        Assert.True(opener.Open(link));
        ProcessStartInfo info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The link is compared whole as the last argument, so the "&" in the first row must
        // survive without being split or escaped.
        Assert.Equal(link, info.ArgumentList[^1]);
        Assert.DoesNotContain(info.FileName, new[] { "sh", "bash", "cmd.exe", "/bin/sh" });
    }

    [Fact]
    public void AnAllowedLinkThatCannotBeOpenedIsHandedOnToBeShown()
    {
        var shown = new List<string>();
        // Win32Exception is what Process.Start throws when a program cannot be started. Open has
        // to turn it into a false result and pass the link to CouldNotOpen.
        var opener = new DesktopLinkOpener(new EngineLog { Output = null }, _ => throw new System.ComponentModel.Win32Exception("no such program"))
        {
            CouldNotOpen = shown.Add,
        };
        Assert.False(opener.Open("https://example.com/privacy"));
        Assert.Equal(["https://example.com/privacy"], shown);
    }

    [Theory]
    [InlineData("market://details?id=com.example.rollplate")]
    [InlineData("fb://page/12345")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/;rm -rf ~")]
    [InlineData("https://example.com/$(reboot)")]
    [InlineData("https://example.com/`id`")]
    [InlineData("https://example.com/a|b")]
    [InlineData("https://example.com/\"x\"")]
    [InlineData("--help")]
    [InlineData("example.com/no-scheme")]
    [InlineData("https://exa mple.com/")]
    [InlineData("https://example.com/\nnext")]
    [InlineData("")]
    public void RefusedLinksNeverReachTheOpener(string link)
    {
        int starts = 0;
        var log = new EngineLog { Output = null };
        var lines = new List<string>();
        log.Logged += (_, line) => lines.Add(line);
        // The delegate reports success, so a false result can only come from the refusal itself
        // and not from a failed start.
        var opener = new DesktopLinkOpener(log, _ => { starts++; return true; });
        Assert.False(opener.Open(link));
        Assert.Equal(0, starts);
        // Other log lines are allowed, but exactly one must announce the refusal.
        Assert.Single(lines, l => l.StartsWith("Link not opened", StringComparison.Ordinal));
    }
}
