/*
 * Renders the one-shot effects to mono WAV files and the two music loops to Ogg files, then
 * measures the whole output folder. The effects come from OneShots.All as render functions. Each
 * song is rendered to left and right buffers, levelled, written as a temporary WAV and handed to
 * the encoder. With --check nothing is rendered and only the measurement runs. The exit code is 2
 * for missing arguments, 1 if a loop could not be encoded and 0 otherwise.
 */
using SoundGen;
using SoundGen.Analysis;
using SoundGen.IO;
using SoundGen.Music;
using SoundGen.Sfx;
using SoundGen.Songs;

// Regenerates every game sound into one folder, then prints the level / seam check.
//   SoundGen <content/Audio>                    write all sounds
//   SoundGen --check <content/Audio> [--png D]  only measure (and draw pictures into D)

const int SfxRate = 22050;
const int MusicRate = 44100;
const double PeakTarget = 0.7079; // -3 dBFS
const double OggQuality = 3.0;

if (args.Length == 0)
{
    Console.Error.WriteLine("usage: SoundGen <outDir> | SoundGen --check <dir> [--png <dir>]");
    return 2;
}

string? png = null;
int pngAt = Array.IndexOf(args, "--png");
// A trailing --png with no folder after it leaves png null.
if (pngAt >= 0 && pngAt + 1 < args.Length) png = args[pngAt + 1];

if (args[0] == "--check")
{
    Check.Run(args[1], png);
    return 0;
}

string outDir = Path.GetFullPath(args[0]);
Directory.CreateDirectory(outDir);

foreach (var (name, render) in OneShots.All)
{
    float[] s = render(SfxRate);
    Master.Finish(s, SfxRate, PeakTarget);
    Wav.Write(Path.Combine(outDir, name + ".wav"), Wav.ToPcm16(s), 1, SfxRate);
    Console.WriteLine($"{name}.wav");
}

(string Name, LoopSong Song, int Serial)[] music =
[
    ("bg", ShopTheme.Build(MusicRate), 0x5107),
    ("bgWelcome", WelcomeTheme.Build(MusicRate), 0x3E1C),
];

bool encoded = true;
using (var tmp = new TempDir())
{
    foreach (var (name, song, serial) in music)
    {
        var (l, r) = song.Render(0xC0FFEE);
        Master.NormaliseLoop(l, r, PeakTarget);
        // The result is a sample count, so 441 would print as 10.0 ms at 44100 Hz.
        int back = Master.StartAtQuietPoint(l, r, MusicRate);
        Console.WriteLine($"{name}: starts {back * 1000.0 / MusicRate:0.0} ms before the first downbeat");
        Console.WriteLine($"{name} rendered seam: L {Check.Seam(l)}; R {Check.Seam(r)}");
        if (Environment.GetEnvironmentVariable("SOUNDGEN_KEEP_WAV") is { Length: > 0 } keep)
            Wav.Write(Path.Combine(keep, name + ".wav"), Wav.ToPcm16(l, r), 2, MusicRate);
        string wav = Path.Combine(tmp.Path, name + ".wav");
        Wav.Write(wav, Wav.ToPcm16(l, r), 2, MusicRate);
        if (Encoder.ToOgg(wav, Path.Combine(outDir, name + ".ogg"), OggQuality, serial))
        {
            Console.WriteLine($"{name}.ogg ({song.Seconds:0.00} s, {song.Bars} bars at {song.Bpm} bpm)");
        }
        else
        {
            // A failed encode doesn't stop the run: the next song is still tried and the final
            // check still runs, but the exit code becomes 1.
            encoded = false;
            Console.Error.WriteLine($"{name}: no oggenc or sox found, the committed .ogg is left as it is");
        }
    }
}

Console.WriteLine();
Check.Run(outDir, png);
return encoded ? 0 : 1;
