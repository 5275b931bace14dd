/*
 * Checks the desktop side's calculations and file checks without opening a window or an audio
 * device. One class tests how a 9:16 picture is placed in a window and how points convert between
 * the two. Another tests how a remembered window is fitted to a screen. The last writes sound
 * files to a temporary folder and checks that unusable ones are reported with a fitting message.
 */
using System.Numerics;
using Sugarpaw.Engine.Hosting;
using Sugarpaw.Engine.Raylib;
using Sugarpaw.Engine.Tests.Storage;

namespace Sugarpaw.Engine.Tests.Desktop;

public class LetterboxTests
{
    /// <summary>
    /// The sizes include windows that are too wide, too tall, an exact fit, and odd numbers whose
    /// halves are not whole pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1281, 721)]
    [InlineData(540, 960)]
    [InlineData(1000, 1000)]
    [InlineData(333, 1111)]
    public void ThePictureStartsAndEndsOnWholePixels(int width, int height)
    {
        var box = Letterbox.Fit(width, height);
        foreach (var edge in new[] { box.X, box.Y, box.Width, box.Height }) Assert.Equal(MathF.Round(edge), edge);
        Assert.InRange(box.X + box.Width, 0, width);
        Assert.InRange(box.Y + box.Height, 0, height);
        // Rounding to whole pixels shifts the ratio slightly, hence the tolerance around 9:16.
        Assert.InRange(box.Width / box.Height, 9f / 16 - 0.01f, 9f / 16 + 0.01f);
        // The canvas's corners land on the picture's corners.
        Assert.Equal(new Vector2(box.X, box.Y + box.Height), box.CanvasToWindow(Vector2.Zero));
        // Converting there and back must return the same point, within float rounding.
        var back = box.WindowToCanvas(box.CanvasToWindow(new Vector2(540, 960)));
        Assert.InRange(Vector2.Distance(back, new Vector2(540, 960)), 0, 0.01f);
    }
}

public class WindowFitTests
{
    private static readonly ScreenArea Screen1280 = WindowFit.WorkArea(0, 0, 1280, 1024);

    [Fact]
    public void ARememberedTallWindowShrinksToTheScreenKeepingItsShape()
    {
        var (w, h, x, y) = WindowFit.Fit(1080, 1920, 0, 0, Screen1280);
        Assert.True(h <= Screen1280.Height && w <= Screen1280.Width);
        Assert.InRange((double)w / h, 1080.0 / 1920 - 0.01, 1080.0 / 1920 + 0.01);
        // The last pixel inside is at x + w - 1, because x + w is already one past the window.
        Assert.True(Screen1280.Contains(x, y) && Screen1280.Contains(x + w - 1, y + h - 1));
    }

    /// <summary>
    /// The places are beyond the far corner, off to the left, and on the screen but hanging over
    /// its edge: 1200 + 450 is more than 1280.
    /// </summary>
    [Theory]
    [InlineData(5000, 5000)]
    [InlineData(-3000, 40)]
    [InlineData(1200, 900)]
    public void APlaceOffTheScreenOrOverItsEdgeMovesInside(int x, int y)
    {
        var (w, h, px, py) = WindowFit.Fit(450, 800, x, y, Screen1280);
        Assert.Equal((450, 800), (w, h));
        Assert.True(Screen1280.Contains(px, py) && Screen1280.Contains(px + w - 1, py + h - 1));
    }

    [Fact]
    public void AWindowThatFitsStaysWhereItWas() =>
        Assert.Equal((450, 800, 100, 60), WindowFit.Fit(450, 800, 100, 60, Screen1280));

    [Fact]
    public void NeverBelowTheLeastSize()
    {
        // The remembered size is below the minimum and there is no remembered place, so both
        // coordinates are null.
        var (w, h, _, _) = WindowFit.Fit(180, 320, null, null, WindowFit.WorkArea(0, 0, 300, 400));
        Assert.Equal((WindowLimits.MinWidth, WindowLimits.MinHeight), (w, h));
    }
}

public class SoundFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the cases do not share a folder.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Builds a WAV file in memory: a 44-byte header followed by silent samples. Each parameter can
    /// be set to a value that makes one header field unacceptable while the rest stays well formed.
    /// </summary>
    public static byte[] Wav(int sampleRate = 22050, short channels = 1, short bits = 16, short format = 1, int samples = 100)
    {
        var data = samples * channels * (bits / 8);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The size field leaves out itself and the four bytes before it: 36 header bytes plus the
        // data. The defaults give 200 data bytes, so 236 in a file of 244.
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write(format);
        w.Write(channels);
        w.Write(sampleRate);
        // Bytes per second, 22050 * 1 * 2 = 44100 by default, then the bytes per sample frame,
        // here 2.
        w.Write(sampleRate * channels * (bits / 8));
        w.Write((short)(channels * (bits / 8)));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Each row holds a file name, its content, and a piece of the expected message, or null when
    /// the file is fine. Zero channels also means zero data bytes, yet the message has to name the
    /// channels.
    /// </summary>
    public static TheoryData<string, byte[], string?> Files() => new()
    {
        { "ok.wav", Wav(), null },
        { "empty.wav", [], "empty" },
        { "garbage.wav", Enumerable.Range(0, 500).Select(i => (byte)(i * 37)).ToArray(), "not a WAV" },
        { "text.wav", "RIFF....WAVEjunk"u8.ToArray(), "format chunk" },
        { "nodata.wav", Wav(samples: 0), "without samples" },
        { "adpcm.wav", Wav(format: 2), "format 2" },
        { "zerochannels.wav", Wav(channels: 0), "0 channels" },
        { "empty.ogg", [], "empty" },
        { "garbage.ogg", "not a sound at all, only words in a file"u8.ToArray(), "not an Ogg" },
        { "tune.xyz", [1, 2, 3], "not a sound format" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void AFileRaylibCannotDecodeIsNamedBeforeItIsLoaded(string name, byte[] content, string? problem)
    {
        var path = folder.File(name);
        File.WriteAllBytes(path, content);
        var found = SoundFile.Problem(path);
        if (problem == null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Fact]
    public void EveryShippedSoundPasses()
    {
        var audio = Path.Combine(Sugarpaw.Engine.Content.ContentRoot.Path, "Audio");
        var files = Directory.GetFiles(audio, "*.*", SearchOption.AllDirectories)
            .Where(f => Path.GetExtension(f) is ".wav" or ".ogg").ToArray();
        // Without this, an empty folder would let the check below pass with nothing tested.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.Null(SoundFile.Problem(f)));
    }
}
