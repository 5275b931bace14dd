using Sugarpaw.Engine.Hosting;

namespace Sugarpaw.Engine.Tests.Hosting;

public class SettingsTests
{
    private static Settings Load(params string[] args) => Settings.Load(args, Path.GetTempPath());

    [Fact]
    public void KnownFlagsFillTheirSettings()
    {
        var s = Load("--data-dir", "/tmp/shop", "--headless", "--lang=ja", "--window", "540x960", "--quit-after", "3");
        Assert.Equal("/tmp/shop", s.DataDir);
        Assert.True(s.Headless);
        Assert.Equal("ja", s.Language);
        Assert.Equal((540, 960), s.Window);
        Assert.Equal(3.0, s.Number("QuitAfter"));
        Assert.False(Load("--headless", "false").Headless);
        Assert.False(Load().Headless);
        Assert.True(Load("--no-system-fonts").Flag("NoSystemFonts"));
        Assert.False(Load().Flag("NoSystemFonts"));
    }

    [Theory]
    [InlineData("--data-dr", "/tmp/x")]
    [InlineData("--headles")]
    [InlineData("stray")]
    [InlineData("--DataDir", "/tmp/x")]
    public void AnUnknownFlagIsRefusedWithTheKnownOnes(params string[] args)
    {
        var e = Assert.Throws<FormatException>(() => Load(args));
        Assert.Contains($"'{args[0]}'", e.Message);
        foreach (var flag in Settings.Flags) Assert.Contains(flag.Name, e.Message);
    }

    [Fact]
    public void AFlagThatNeedsAValueWithoutOneIsRefused()
    {
        Assert.Contains("--data-dir", Assert.Throws<FormatException>(() => Load("--data-dir")).Message);
        Assert.Contains("--script", Assert.Throws<FormatException>(() => Load("--script", "--headless")).Message);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("1")]
    [InlineData("on")]
    public void AYesNoSettingThatIsNotABooleanIsAnError(string value)
    {
        var name = "SUGARPAW_Headless";
        var old = Environment.GetEnvironmentVariable(name);
        try
        {
            Environment.SetEnvironmentVariable(name, value);
            var s = Load();
            var e = Assert.Throws<FormatException>(() => s.Headless);
            Assert.Contains($"'{value}'", e.Message);
            Assert.Throws<FormatException>(s.Validate);
        }
        finally
        {
            Environment.SetEnvironmentVariable(name, old);
        }
    }

    [Theory]
    [InlineData("180x320")]
    [InlineData("269x480")]
    [InlineData("540")]
    public void AWindowBelowTheLeastSizeOrMalformedIsRefused(string size) =>
        Assert.Throws<FormatException>(() => Load("--window", size).Window);
}
