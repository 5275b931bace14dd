/*
 * Checks how the sprite library reads sprites.json when one entry is malformed. The test writes a
 * small content folder with two copies of a real image, one bad entry and one good one, then loads
 * both sprites. The bad one must fall back to defaults and be logged, and the good one must keep
 * its values.
 */
using System.Numerics;
using Sugarpaw.Engine.Diagnostics;
using Sugarpaw.Engine.Resources;
using Sugarpaw.Engine.Tests.Storage;

namespace Sugarpaw.Engine.Tests.Core;

public class SpriteMetaTests
{
    /// <summary>
    /// The cases are a wrong number of values, a wrong type, a negative border, a zero scale, and
    /// an entry that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"pivot\": [0.5] }")]
    [InlineData("{ \"pivot\": \"middle\" }")]
    [InlineData("{ \"border\": [1, 2, 3] }")]
    [InlineData("{ \"border\": [1, 2, 3, -4] }")]
    [InlineData("{ \"ppu\": 0 }")]
    [InlineData("[1, 2]")]
    public void ABadEntryIsSkippedAndNamedAndTheOthersKeepTheirs(string bad)
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("Sprite", "UI"));
        var png = Path.Combine(Sugarpaw.Engine.Content.ContentRoot.Path, "Sprite", "UI", "check.png");
        File.Copy(png, folder.File("Sprite", "UI", "good.png"));
        File.Copy(png, folder.File("Sprite", "UI", "bad.png"));
        // With two dollar signs, single braces are plain JSON and {{bad}} is the inserted value.
        // The bad entry stands first, so reading has to continue past it.
        File.WriteAllText(folder.File("Sprite", "sprites.json"), $$"""
            { "ppu": 100, "sprites": {
              "UI/bad": {{bad}},
              "UI/good": { "pivot": [0.25, 0.75], "border": [4, 5, 6, 7] } } }
            """);
        // The capture has to be listening before the library is created, or an error logged on
        // loading would be missed.
        using var log = new LogCapture();

        var sprites = new SpriteLibrary(folder.Path);

        var good = sprites.Get("Sprite/UI/good")!;
        Assert.Equal(new Vector2(0.25f, 0.75f), good.Pivot);
        Assert.Equal(new Vector4(4, 5, 6, 7), good.Border);
        Assert.Equal(100, good.PixelsPerUnit);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprites.Get("Sprite/UI/bad")!.Pivot);
        Assert.Equal(1, log.Count(LogLevel.Error, "\"UI/bad\""));
    }
}
