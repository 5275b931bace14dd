using System.Diagnostics;

namespace SoundGen.IO;

/// <summary>
/// Ogg Vorbis through the Debian command-line tools, when they are installed. The .ogg files are
/// committed, so only whoever regenerates them needs an encoder.
/// </summary>
public static class Encoder
{
    public static bool Has(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>Encodes a WAV to Ogg Vorbis; false when no encoder is found.</summary>
    public static bool ToOgg(string wavPath, string oggPath, double quality, int serial)
    {
        string q = quality.ToString("0.0#", System.Globalization.CultureInfo.InvariantCulture);
        if (Has("oggenc"))
        {
            // A fixed stream serial keeps the output byte-identical between runs.
            Run("oggenc", "-Q", "-q", q, "--serial", serial.ToString(System.Globalization.CultureInfo.InvariantCulture),
                "-o", oggPath, wavPath);
            return true;
        }
        if (Has("sox"))
        {
            Run("sox", wavPath, "-C", q, oggPath);
            return true;
        }
        return false;
    }

    /// <summary>Decodes an .ogg to a 16-bit WAV for checking; false when no decoder is found.</summary>
    public static bool ToWav(string oggPath, string wavPath)
    {
        if (Has("oggdec")) { Run("oggdec", "-Q", "-b", "16", "-o", wavPath, oggPath); return true; }
        if (Has("sox")) { Run("sox", oggPath, "-b", "16", wavPath); return true; }
        return false;
    }

    private static void Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"cannot start {tool}");
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({p.ExitCode}): {err}");
    }
}
