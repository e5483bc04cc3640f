using System.Diagnostics;
using Inkpath.Platform;
using Inkpath.Platform.Device;

namespace Inkpath.Tests.Platform;

public class UrlOpenerTests
{
    public static TheoryData<string?, string?> Addresses => new()
    {
        // address, what the opener gets (null: refused)
        { "http://example.com/privacy", "http://example.com/privacy" },
        { "https://example.com/store?id=com.inkpath.game", "https://example.com/store?id=com.inkpath.game" },
        { "HTTPS://Example.COM/Path", "https://example.com/Path" },
        { "https://example.com/a b\"c' && rm -rf ~ ;$(x)", "https://example.com/a%20b%22c'%20&&%20rm%20-rf%20~%20;$(x)" },
        { "file:///etc/passwd", null },
        { "javascript:alert(1)", null },
        { "mailto:someone@example.com", null },
        { "ftp://example.com/file", null },
        { "/etc/passwd", null },
        { "levels/next", null },
        { "https://user:secret@example.com/", null },
        { "https://user@example.com/", null },
        { "http://", null },
        { "", null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public void Only_http_and_https_addresses_are_opened_as_one_argument(string? address, string? expected)
    {
        var launched = new List<ProcessStartInfo>();
        var opener = new UrlOpener(launched.Add, HostOs.Linux);
        Log.Clear();

        bool opened = opener.Open(address);

        Assert.Equal(expected != null, opened);
        if (expected == null)
        {
            Assert.Empty(launched);
            var line = Assert.Single(Log.Lines());
            Assert.StartsWith("url: refused", line);
            Assert.DoesNotContain("secret", line);
            return;
        }
        var start = Assert.Single(launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { expected }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open", false)]
    [InlineData(HostOs.MacOS, "open", false)]
    [InlineData(HostOs.Windows, null, true)]
    public void Each_system_gets_its_own_opener(HostOs os, string? program, bool shellExecute)
    {
        var launched = new List<ProcessStartInfo>();
        Assert.True(new UrlOpener(launched.Add, os).Open("https://example.com/x y"));

        var start = Assert.Single(launched);
        Assert.Equal(shellExecute, start.UseShellExecute);
        if (program == null)
        {
            // The system's handler receives the escaped address itself, with no arguments beside it.
            Assert.Equal("https://example.com/x%20y", start.FileName);
            Assert.Empty(start.ArgumentList);
        }
        else
        {
            Assert.Equal(program, start.FileName);
            Assert.Equal(new[] { "https://example.com/x%20y" }, start.ArgumentList);
        }
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void An_opener_that_cannot_start_reports_false_with_a_log_line()
    {
        var opener = new UrlOpener(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"), HostOs.Linux);
        Log.Clear();

        Assert.False(opener.Open("https://example.com/"));
        Assert.Contains(Log.Lines(), l => l.Contains("could not open https://example.com/") && l.Contains("xdg-open"));
    }
}
