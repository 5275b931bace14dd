using Sugarpaw.Boot;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Platform;
using Sugarpaw.Tests.Save;

namespace Sugarpaw.Tests.Boot;

public class AndroidUtilTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("  ", false)]
    [InlineData("https://store.example/app", true)]
    public void Store_page_opens_only_when_configured(string? url, bool opened)
    {
        using var bed = new SaveTestBed();
        var launcher = WebPage.Launcher;
        var seen = new List<string>();
        try
        {
            AndroidUtil.StoreUrl = url;
            WebPage.Launcher = uri => seen.Add(uri.OriginalString);
            AndroidUtil.OpenStore();
        }
        finally
        {
            WebPage.Launcher = launcher;
            AndroidUtil.StoreUrl = null;
        }
        Assert.Equal(opened ? [url!] : [], seen);
        Assert.Equal(!opened, bed.Lines(LogLevel.Warning).Any(l => l.Contains("store page")));
    }

    [Fact]
    public void A_browser_that_fails_is_logged()
    {
        using var bed = new SaveTestBed();
        var launcher = WebPage.Launcher;
        try
        {
            AndroidUtil.StoreUrl = "https://store.example/app";
            WebPage.Launcher = _ => throw new InvalidOperationException("no browser");
            AndroidUtil.OpenStore();
        }
        finally
        {
            WebPage.Launcher = launcher;
            AndroidUtil.StoreUrl = null;
        }
        Assert.Contains(bed.Lines(LogLevel.Error), l => l.Contains("no browser"));
    }

    /// <summary>The setting was run as a command: a program path or a file opened just as well as a page.</summary>
    [Theory]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("calc.exe")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://store.example/app")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://store.example/app --new-window")]
    [InlineData("https://user:secret@store.example/app")]
    [InlineData("https:///nohost")]
    [InlineData("ftp://store.example/app")]
    public void Only_https_pages_are_handed_to_the_system(string url)
    {
        using var bed = new SaveTestBed();
        var launcher = WebPage.Launcher;
        var seen = new List<Uri>();
        try
        {
            AndroidUtil.StoreUrl = url;
            WebPage.Launcher = seen.Add;
            AndroidUtil.OpenStore();
            Assert.False(WebPage.Open(url, "the privacy page"));
        }
        finally
        {
            WebPage.Launcher = launcher;
            AndroidUtil.StoreUrl = null;
        }
        Assert.Empty(seen);
        Assert.Contains(bed.Lines(LogLevel.Warning), l => l.Contains("the store page", StringComparison.Ordinal));
    }
}
