/*
 * Checks how Settings gathers values from the command line, the environment and a settings file,
 * and that a mistake in any of them ends in a FormatException whose message names the culprit. The
 * Load helper passes the temp folder as the place to look for the file; the test of bad files
 * makes a folder of its own. Tests that set environment variables change the whole process, so
 * they put them back in a finally block.
 */
using Sugarpaw.Engine.Hosting;

namespace Sugarpaw.Engine.Tests.Hosting;

public class SettingsTests
{
    private static Settings Load(params string[] args) => Settings.Load(args, Path.GetTempPath());

    [Fact]
    public void KnownFlagsFillTheirSettings()
    {
        // Three ways to write a flag are covered: value as the next argument, value after an
        // equals sign, and a yes/no flag with no value, which counts as true because another flag
        // follows it.
        var s = Load("--data-dir", "/tmp/shop", "--headless", "--lang=ja", "--window", "540x960", "--quit-after", "3");
        Assert.Equal("/tmp/shop", s.DataDir);
        Assert.True(s.Headless);
        Assert.Equal("ja", s.Language);
        Assert.Equal((540, 960), s.Window);
        Assert.Equal(3.0, s.Number("QuitAfter"));
        // A yes/no flag still takes a value when one is given, so this is false and not a stray
        // argument.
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
        // The last case shows that a setting's key is no flag: DataDir is written --data-dir on
        // the command line.
        var e = Assert.Throws<FormatException>(() => Load(args));
        Assert.Contains($"'{args[0]}'", e.Message);
        foreach (var flag in Settings.Flags) Assert.Contains(flag.Name, e.Message);
    }

    [Fact]
    public void AFlagThatNeedsAValueWithoutOneIsRefused()
    {
        Assert.Contains("--data-dir", Assert.Throws<FormatException>(() => Load("--data-dir")).Message);
        // A following flag is not swallowed as the value, so --script is reported as lacking one.
        Assert.Contains("--script", Assert.Throws<FormatException>(() => Load("--script", "--headless")).Message);
    }

    [Theory]
    [InlineData("yes")]
    [InlineData("1")]
    [InlineData("on")]
    public void AYesNoSettingThatIsNotABooleanIsAnError(string value)
    {
        var name = "SUGARPAW_Headless";
        // The value found before is kept, since a variable set for the whole run must survive this
        // test.
        var old = Environment.GetEnvironmentVariable(name);
        try
        {
            Environment.SetEnvironmentVariable(name, value);
            // Loading succeeds with the bad value in place; the error comes when the setting is
            // read, or from Validate.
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

    /// <summary>
    /// Each row holds a label, the file's bytes and a part of the expected message. The label
    /// serves only to tell the rows apart when one fails.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "empty", [], "sugarpaw.settings.json cannot be read: it is empty" },
        { "garbage", "DataDir = /tmp/x"u8.ToArray(), "sugarpaw.settings.json cannot be read" },
        { "binary", [0x00, 0xFF, 0x13, 0x37, 0x7B, 0x00], "sugarpaw.settings.json cannot be read" },
        { "deeply nested", System.Text.Encoding.UTF8.GetBytes("{\"DataDir\":" + new string('[', 5000) + new string(']', 5000) + "}"), "sugarpaw.settings.json cannot be read" },
        { "a misspelt name", """{ "DataDr": "/tmp/x" }"""u8.ToArray(), "Unknown setting \"DataDr\"" },
        { "an object for a value", """{ "DataDir": { "Path": "/tmp/x" } }"""u8.ToArray(), "must be one value" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_settings_file_that_cannot_be_read_or_names_an_unknown_setting_is_refused_with_the_file_and_the_reason(
        string what, byte[] content, string says)
    {
        var folder = Directory.CreateTempSubdirectory("sugarpaw-settings-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, Settings.FileName), content);
            var e = Assert.Throws<FormatException>(() => Settings.Load([], folder));
            Assert.True(e.Message.Contains(says), $"{what}: {e.Message}");
            Assert.Contains(Path.Combine(folder, Settings.FileName), e.Message);
            // For a misspelt name the message has to list the settings that have a flag as well as
            // those only a file can hold.
            if (says.StartsWith("Unknown", StringComparison.Ordinal))
                foreach (var name in Settings.Flags.Select(f => f.Key).Concat(Settings.FileOnly.Select(f => f.Key))) Assert.Contains(name, e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_misspelt_setting_in_the_environment_is_refused_and_a_known_one_in_any_case_is_taken()
    {
        const string wrong = "SUGARPAW_DataDr";
        const string right = "SUGARPAW_datadir";
        try
        {
            Environment.SetEnvironmentVariable(wrong, "/tmp/x");
            var e = Assert.Throws<FormatException>(() => Load());
            Assert.Contains(wrong, e.Message);
            Assert.Contains("the environment", e.Message);
            Assert.Contains("StatsKey", e.Message);
            // The misspelt variable has to go before the next Load, which would otherwise refuse
            // it again and never reach the lower-case name.
            Environment.SetEnvironmentVariable(wrong, null);

            Environment.SetEnvironmentVariable(right, "/tmp/elsewhere");
            Assert.Equal("/tmp/elsewhere", Load().DataDir);
        }
        finally
        {
            Environment.SetEnvironmentVariable(wrong, null);
            Environment.SetEnvironmentVariable(right, null);
        }
    }

    /// <summary>
    /// The lambda both loads and reads Window, so the test holds whichever of the two steps throws.
    /// </summary>
    [Theory]
    [InlineData("180x320")]
    [InlineData("269x480")]
    [InlineData("540")]
    public void AWindowBelowTheLeastSizeOrMalformedIsRefused(string size) =>
        Assert.Throws<FormatException>(() => Load("--window", size).Window);
}
