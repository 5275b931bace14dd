using Sugarpaw.Boot;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Tests.Data;
using Sugarpaw.Tests.Save;

namespace Sugarpaw.Tests.Boot;

[Collection(PlayerDataCollection.Name)]
public class AndroidUtilTests
{
    [Theory]
    [InlineData(null, false)]
    [InlineData("  ", false)]
    [InlineData("https://store.example/app", true)]
    public void Store_page_opens_only_when_configured(string? url, bool opened)
    {
        using var bed = new SaveTestBed();
        var openUrl = AndroidUtil.OpenUrl;
        var seen = new List<string>();
        try
        {
            AndroidUtil.StoreUrl = url;
            AndroidUtil.OpenUrl = seen.Add;
            AndroidUtil.OpenStore();
        }
        finally
        {
            AndroidUtil.OpenUrl = openUrl;
            AndroidUtil.StoreUrl = null;
        }
        Assert.Equal(opened ? [url!] : [], seen);
        Assert.Equal(!opened, bed.Lines(LogLevel.Warning).Any(l => l.Contains("store page")));
    }

    [Fact]
    public void A_browser_that_fails_is_logged()
    {
        using var bed = new SaveTestBed();
        var openUrl = AndroidUtil.OpenUrl;
        try
        {
            AndroidUtil.StoreUrl = "https://store.example/app";
            AndroidUtil.OpenUrl = _ => throw new InvalidOperationException("no browser");
            AndroidUtil.OpenStore();
        }
        finally
        {
            AndroidUtil.OpenUrl = openUrl;
            AndroidUtil.StoreUrl = null;
        }
        Assert.Contains(bed.Lines(LogLevel.Error), l => l.Contains("no browser"));
    }
}
