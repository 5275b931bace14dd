/*
 * Measures every .wav and .ogg file in a folder and prints one row for each, with pictures if a
 * PNG folder is given. Run treats an .ogg as a loop: it is decoded to a WAV in a TempDir, and its
 * end is compared with its start by Seam and SeamPicture. A .wav is read directly and gets a
 * waveform picture instead. Report works out the levels, and Spectrogram uses the Fft below.
 */
using System.Globalization;
using System.Numerics;
using SoundGen.IO;

namespace SoundGen.Analysis;

/// <summary>
/// Numbers that stand in for listening: level, clipping, DC, and for loops how the last samples
/// meet the first ones. Optionally draws a spectrogram and a close-up of the loop seam.
/// </summary>
public static class Check
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Run(string audioDir, string? pngDir)
    {
        if (pngDir != null) Directory.CreateDirectory(pngDir);
        // Lives until Run returns, so the decoded files go even when a later file throws.
        using var tmp = new TempDir();
        Console.WriteLine($"{"file",-16} {"KB",6} {"sec",6} {"Hz",6} ch {"peak dB",8} {"rms dB",7} {"clip",5} {"DC",9}  seam");
        foreach (string path in Directory.GetFiles(audioDir).Where(p => p.EndsWith(".wav") || p.EndsWith(".ogg")).Order(StringComparer.Ordinal))
        {
            string wav = path;
            bool loop = path.EndsWith(".ogg");
            if (loop)
            {
                wav = Path.Combine(tmp.Path, Path.GetFileNameWithoutExtension(path) + ".wav");
                if (!Encoder.ToWav(path, wav)) { Console.WriteLine($"{Path.GetFileName(path)}: no decoder, skipped"); continue; }
            }
            var (ch, rate) = Wav.Read(wav);
            // The size comes from the listed file, not from the decoded WAV, so the KB column
            // shows the compressed size of a loop.
            Report(Path.GetFileName(path), new FileInfo(path).Length, ch, rate, loop);
            if (pngDir != null)
            {
                string stem = Path.Combine(pngDir, Path.GetFileNameWithoutExtension(path));
                Spectrogram(ch[0], rate, stem + "_spectrogram.png");
                if (loop) SeamPicture(ch, stem + "_seam.png");
                else Waveform(ch[0], stem + "_wave.png");
            }
        }
    }

    private static void Report(string name, long bytes, float[][] ch, int rate, bool loop)
    {
        int n = ch[0].Length;
        double peak = ch.Max(c => c.Max(x => Math.Abs((double)x)));
        int clipped = ch.Sum(c => c.Count(x => Math.Abs(x) >= 32767 / 32768f));
        // Samples are averaged with their sign, so an even swing cancels out and only a constant
        // offset is left; the worst channel is shown.
        double dc = ch.Max(c => Math.Abs(c.Average(x => (double)x)));
        // Squares are averaged over the channels before the root is taken: channels at 0.6 and 0.8
        // give the root of 0.5, about 0.707, not 0.7.
        double rms = Math.Sqrt(ch.Average(c => c.Average(x => (double)x * x)));
        string seam = loop ? string.Join("; ", ch.Select((c, i) => (i == 0 ? "L " : "R ") + Seam(c))) : "-";
        Console.WriteLine(string.Format(Inv, "{0,-16} {1,6:0} {2,6:0.00} {3,6} {4,2} {5,8:0.00} {6,7:0.0} {7,5} {8,9:0.00000}  {9}",
            name, bytes / 1024.0, n / (double)rate, rate, ch.Length, Db(peak), Db(rms), clipped, dc, seam));
    }

    /// <summary>
    /// The step from the last sample to the first and the bend there, each as a percentile of the
    /// same quantity over every other pair of neighbours in the file (a click would be near 100).
    /// </summary>
    public static string Seam(float[] x)
    {
        int n = x.Length;
        // Reads the file as a ring. The second remainder is needed because % keeps the sign in C#:
        // At(-1) becomes x[n - 1].
        double At(int i) => x[((i % n) + n) % n];
        var d1 = new double[n];
        var d2 = new double[n];
        for (int i = 0; i < n; i++)
        {
            d1[i] = Math.Abs(At(i + 1) - At(i));
            d2[i] = Math.Abs(At(i + 1) - 2 * At(i) + At(i - 1));
        }
        double jump = d1[n - 1];           // x[0] - x[N-1]
        // Both second differences reach across the seam: the one at n - 1 uses x[0], the one at 0
        // uses x[n - 1].
        double bend = Math.Max(d2[n - 1], d2[0]);
        // High-frequency energy in 5 ms around the seam against the loudest such window elsewhere.
        int w = 110;
        // Sums squared bends over 220 samples around the centre, which is 5 ms at 44.1 kHz; the
        // indices wrap, so centre 0 covers both ends.
        double Energy(int centre) { double e = 0; for (int i = centre - w; i < centre + w; i++) e += d2[((i % n) + n) % n] * d2[((i % n) + n) % n]; return e; }
        double seamE = Energy(0);
        // Windows lie side by side and clear of the seam: 2200 samples give 8 centres, 220 to
        // 1760. At least 660 samples are needed, or there is no window to take a median from.
        var others = Enumerable.Range(1, n / (2 * w) - 2).Select(k => Energy(k * 2 * w)).Order().ToArray();
        double median = others[others.Length / 2];
        // The hf figure divides by the median window, so about 1 means the seam is as rough as a
        // typical spot.
        return string.Format(Inv, "step {0:0.0000} (p{1:0.0}) bend p{2:0.0} hf x{3:0.00} median",
            jump, Percentile(d1, jump), Percentile(d2, bend), seamE / median);
    }

    /// <summary>
    /// Only strictly smaller values count, so the largest of 100 distinct values scores 99 and
    /// constant input scores 0.
    /// </summary>
    private static double Percentile(double[] values, double v) => 100.0 * values.Count(x => x < v) / values.Length;

    /// <summary>
    /// The floor keeps silence at -180 dB instead of minus infinity.
    /// </summary>
    private static double Db(double a) => 20 * Math.Log10(Math.Max(a, 1e-9));

    private static void Spectrogram(float[] x, int rate, string path)
    {
        const int fft = 1024;
        int cols = Math.Min(900, Math.Max(100, x.Length / 256));
        int rows = 256;
        var pic = new Picture(cols, rows);
        var win = Enumerable.Range(0, fft).Select(i => 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / fft)).ToArray();
        double maxHz = Math.Min(rate / 2.0, 11025);
        for (int c = 0; c < cols; c++)
        {
            // Spreads the windows so that the last ends on the final sample; the long avoids
            // overflow in the product. A file shorter than 1024 samples gives a negative start,
            // and the check below fills the gaps with zeros.
            int start = (int)((long)c * (x.Length - fft) / Math.Max(1, cols - 1));
            var buf = new Complex[fft];
            for (int i = 0; i < fft; i++)
                buf[i] = start + i < x.Length && start + i >= 0 ? x[start + i] * win[i] : 0;
            Fft(buf);
            for (int r = 0; r < rows; r++)
            {
                // Row 0 is the top of the picture, so frequency falls as r grows, down to 0 Hz in
                // the last row.
                double hz = maxHz * (rows - 1 - r) / rows;
                int bin = Math.Clamp((int)(hz / rate * fft), 0, fft / 2);
                // The Hann window averages one half and a real sine splits between two bins, so a
                // full-scale sine peaks near fft / 4, which reads as 0 dB.
                double db = Db(buf[bin].Magnitude / (fft / 4.0));
                double v = Math.Clamp((db + 90) / 90, 0, 1);
                pic.Set(c, r, Heat(v));
            }
        }
        pic.Save(path);
    }

    private static void Waveform(float[] x, string path)
    {
        int cols = 800, rows = 200;
        var pic = new Picture(cols, rows);
        pic.Fill((250, 250, 250));
        for (int c = 0; c < cols; c++)
        {
            // Each column takes at least one sample, so a file with fewer than 800 repeats samples
            // instead of leaving gaps.
            int a = (int)((long)c * x.Length / cols), b = Math.Max(a + 1, (int)((long)(c + 1) * x.Length / cols));
            float lo = 0, hi = 0;
            for (int i = a; i < b && i < x.Length; i++) { lo = Math.Min(lo, x[i]); hi = Math.Max(hi, x[i]); }
            pic.VLine(c, Y(hi, rows), Y(lo, rows), (40, 90, 160));
        }
        // Guide lines at plus and minus 0.7079, which Db puts at -3 dB.
        for (int c = 0; c < cols; c++) { pic.Set(c, Y(0.7079f, rows), (200, 60, 60)); pic.Set(c, Y(-0.7079f, rows), (200, 60, 60)); }
        pic.Save(path);
    }

    /// <summary>The last 200 and first 200 samples side by side, each channel, seam marked.</summary>
    private static void SeamPicture(float[][] ch, string path)
    {
        const int half = 200, scale = 2;
        int rows = 160 * ch.Length;
        var pic = new Picture(2 * half * scale, rows);
        pic.Fill((250, 250, 250));
        for (int c = 0; c < ch.Length; c++)
        {
            float[] x = ch[c];
            float amp = 1e-6f;
            // Each channel is scaled to its own peak near the seam, so heights can't be compared
            // between channels. The tiny starting value prevents a division by zero in silence.
            for (int i = -half; i < half; i++) amp = Math.Max(amp, Math.Abs(x[(i + x.Length) % x.Length]));
            // Y never returns less than 0, so -1 marks that there is no earlier point to join to.
            int prev = -1;
            for (int i = -half; i < half; i++)
            {
                float v = x[(i + x.Length) % x.Length] / amp * 0.9f;
                int y = c * 160 + Y(v, 160);
                int px = (i + half) * scale;
                if (prev >= 0) pic.VLine(px, prev, y, (40, 90, 160));
                pic.Set(px + 1, y, (40, 90, 160));
                prev = y;
            }
            // Column 400 is where sample 0 is drawn; the step of 3 makes the line dotted, so the
            // curve stays visible beneath it.
            for (int y = c * 160; y < (c + 1) * 160; y += 3) pic.Set(half * scale, y, (200, 60, 60));
        }
        pic.Save(path);
    }

    /// <summary>
    /// Turns the range 1 to -1 into rows from the top down: with 200 rows, 1 gives 0, 0 gives 99
    /// and -1 gives 199. Louder values are held at the edge.
    /// </summary>
    private static int Y(float v, int rows) => Math.Clamp((int)((1 - v) * 0.5 * (rows - 1)), 0, rows - 1);

    /// <summary>
    /// Runs from black through purple to pale yellow: 0 gives (0, 0, 0), 0.5 gives (127, 0, 133)
    /// and 1 gives (255, 255, 102).
    /// </summary>
    private static (byte, byte, byte) Heat(double v)
    {
        double r = Math.Clamp(3 * v - 1, 0, 1), g = Math.Clamp(3 * v - 2, 0, 1) * 0.8 + Math.Clamp(2 * v - 1, 0, 1) * 0.2, b = Math.Clamp(1.5 * v, 0, 1) * (1 - r * 0.6);
        return ((byte)(255 * r), (byte)(255 * g), (byte)(255 * b));
    }

    /// <summary>
    /// Forward transform done in place, so the input is overwritten. The length must be a power of
    /// two, as the halving and doubling below rely on it.
    /// </summary>
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Puts the entries in bit-reversed order, with j counting in reversed bits. For n = 8,
        // index 1 swaps with 4; the i < j test keeps index 4 from swapping them back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Joins transforms of half the length into ones of length len, doubling until the whole
        // array is one; w is the twiddle factor, turned by wl at each k.
        for (int len = 2; len <= n; len <<= 1)
        {
            var wl = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex w = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    Complex u = a[i + k], v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}

/// <summary>A scratch folder that removes itself.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("soundgen-").FullName;

    public void Dispose()
    {
        // A file still in use raises an IOException; the folder is then left behind rather than
        // the whole check failing at its end.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
