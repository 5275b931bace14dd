using SoundGen.Dsp;

namespace SoundGen.Sfx;

/// <summary>The short interface sounds, each a few lines of synthesis.</summary>
public static class OneShots
{
    public static IReadOnlyList<(string Name, Func<int, float[]> Render)> All { get; } =
    [
        ("button1", Button1),
        ("button2", Button2),
        ("button3", Button3),
        ("bubble1", Bubble1),
        ("coin", Coin),
        ("star", Star),
    ];

    private static float[] Buffer(double seconds, int sr) => new float[(int)Math.Ceiling(seconds * sr)];

    /// <summary>Soft click: a damped high tick over a tiny low thump.</summary>
    public static float[] Button1(int sr)
    {
        var buf = Buffer(0.07, sr);
        var rng = new Rng(101);
        var lp = new OnePoleLowPass(3000, sr);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sr;
            double tick = Math.Sin(2 * Math.PI * 1650 * t) * Math.Exp(-t / 0.006);
            double thump = 0.8 * Math.Sin(2 * Math.PI * 320 * t) * Math.Exp(-t / 0.012);
            double grit = 0.35 * lp.Process(rng.Noise()) * Math.Exp(-t / 0.0015);
            buf[n] = (float)(Env.Attack(t, 0.0008) * (tick + thump + grit));
        }
        return buf;
    }

    /// <summary>Round pop: a sine that slides up an octave and a bit, then fades.</summary>
    public static float[] Button2(int sr)
    {
        var buf = Buffer(0.12, sr);
        double phase = 0;
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sr;
            double f = 380 + 560 * (1 - Math.Exp(-t / 0.012));
            phase += 2 * Math.PI * f / sr;
            double env = Env.Attack(t, 0.002) * Math.Exp(-t / 0.028);
            buf[n] = (float)(env * (Math.Sin(phase) + 0.15 * Math.Sin(2 * phase)));
        }
        return buf;
    }

    /// <summary>Wooden tap: a short marimba-like knock, lower and longer than the others.</summary>
    public static float[] Button3(int sr)
    {
        var buf = Buffer(0.18, sr);
        var rng = new Rng(303);
        var lp = new OnePoleLowPass(1800, sr);
        const double f = 698.46; // F5
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sr;
            double bar = Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / 0.045)
                       + 0.25 * Math.Sin(2 * Math.PI * f * 3.93 * t) * Math.Exp(-t / 0.012);
            double knock = 0.5 * lp.Process(rng.Noise()) * Math.Exp(-t / 0.002);
            buf[n] = (float)(Env.Attack(t, 0.001) * (bar + knock));
        }
        return buf;
    }

    /// <summary>Bubbly pop: two bubbles whose pitch rises as they shrink, the second smaller.</summary>
    public static float[] Bubble1(int sr)
    {
        var buf = Buffer(0.2, sr);
        AddBubble(buf, sr, 0.0, 520, 1500, 1.0, 0.032);
        AddBubble(buf, sr, 0.055, 900, 2300, 0.45, 0.022);
        return buf;
    }

    private static void AddBubble(float[] buf, int sr, double at, double f0, double f1, double amp, double tau)
    {
        int start = (int)(at * sr);
        double phase = 0;
        for (int n = start; n < buf.Length; n++)
        {
            double t = (n - start) / (double)sr;
            double f = f0 + (f1 - f0) * (1 - Math.Exp(-t / 0.03));
            phase += 2 * Math.PI * f / sr;
            buf[n] += (float)(amp * Env.Attack(t, 0.0015) * Math.Exp(-t / tau) * Math.Sin(phase));
        }
    }

    /// <summary>Coin: a bright chime, a short B then a ringing E a fourth above.</summary>
    public static float[] Coin(int sr)
    {
        var buf = Buffer(0.65, sr);
        AddChime(buf, sr, 0.0, 987.77, 0.085, 0.9);
        AddChime(buf, sr, 0.075, 1318.51, 0.5, 1.0);
        return buf;
    }

    private static void AddChime(float[] buf, int sr, double at, double f, double held, double amp)
    {
        int start = (int)(at * sr);
        for (int n = start; n < buf.Length; n++)
        {
            double t = (n - start) / (double)sr;
            double w = 2 * Math.PI * f * t;
            // A touch of FM gives the metallic edge; harmonics keep it bright.
            double s = Math.Sin(w + 0.6 * Math.Exp(-t / 0.05) * Math.Sin(2 * w))
                     + 0.35 * Math.Sin(2 * w) * Math.Exp(-t / 0.15)
                     + 0.15 * Math.Sin(3 * w) * Math.Exp(-t / 0.08);
            double env = Env.Attack(t, 0.0015) * Math.Exp(-t / 0.22) * Env.Release(t, held, 0.03);
            buf[n] += (float)(amp * env * s);
        }
    }

    /// <summary>Star: a quick rising sparkle of bells with a faint glitter and echo.</summary>
    public static float[] Star(int sr)
    {
        var buf = Buffer(1.0, sr);
        double[] notes = [1046.50, 1318.51, 1567.98, 2093.00]; // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
            AddBell(buf, sr, i * 0.05, notes[i], 0.5 + 0.15 * i);

        var rng = new Rng(707);
        for (int i = 0; i < 10; i++)
        {
            double at = 0.12 + i * 0.045 + rng.Range(0, 0.02);
            double f = rng.Range(3200, 5200);
            AddBell(buf, sr, at, f, 0.12 * (1 - i / 12.0));
        }

        // One soft echo.
        int d = (int)(0.14 * sr);
        for (int n = buf.Length - 1; n >= d; n--)
            buf[n] += 0.28f * buf[n - d];
        return buf;
    }

    private static void AddBell(float[] buf, int sr, double at, double f, double amp)
    {
        int start = (int)(at * sr);
        for (int n = start; n < buf.Length; n++)
        {
            double t = (n - start) / (double)sr;
            double w = 2 * Math.PI * f * t;
            double s = Math.Sin(w) + (f * 2.76 < sr * 0.45 ? 0.2 * Math.Sin(2.76 * w) * Math.Exp(-t / 0.06) : 0);
            buf[n] += (float)(amp * Env.Attack(t, 0.001) * Math.Exp(-t / 0.18) * s);
        }
    }
}
