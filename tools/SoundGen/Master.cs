using SoundGen.Dsp;

namespace SoundGen;

/// <summary>The last touches before a sound is written.</summary>
public static class Master
{
    /// <summary>One-shot: remove DC, scale the peak to the target, make the last samples fall to silence.</summary>
    public static void Finish(float[] s, int sampleRate, double peakTarget)
    {
        var dc = new DcBlocker(15, sampleRate);
        for (int i = 0; i < s.Length; i++) s[i] = (float)dc.Process(s[i]);
        Env.FadeTail(s, sampleRate, 0.01);
        Scale(peakTarget, s);
    }

    /// <summary>Loop: only a common gain, so the seam stays exactly as rendered.</summary>
    public static void NormaliseLoop(float[] l, float[] r, double peakTarget) => Scale(peakTarget, l, r);

    /// <summary>
    /// Turns the loop so it starts up to <paramref name="maxBackSeconds"/> before the downbeat, at
    /// the point where both channels are nearest to silence and flattest. The Vorbis encoder treats
    /// the stream ends as edges next to silence, so the quieter the wrap point, the smaller the
    /// step its noise leaves there. Returns the shift in samples.
    /// </summary>
    public static int StartAtQuietPoint(float[] l, float[] r, int sampleRate, double maxBackSeconds = 0.03)
    {
        int n = l.Length;
        int best = 0;
        double bestCost = double.MaxValue;
        for (int back = 0; back <= (int)(maxBackSeconds * sampleRate); back++)
        {
            int i = n - back == n ? 0 : n - back, j = (i - 1 + n) % n;
            double cost = Math.Abs(l[i]) + Math.Abs(r[i]) + 3 * (Math.Abs(l[i] - l[j]) + Math.Abs(r[i] - r[j]));
            if (cost < bestCost) { bestCost = cost; best = back; }
        }
        if (best > 0)
        {
            Rotate(l, best);
            Rotate(r, best);
        }
        return best;
    }

    // Moves the last `back` samples to the front.
    private static void Rotate(float[] x, int back)
    {
        var copy = (float[])x.Clone();
        int n = x.Length;
        for (int i = 0; i < n; i++) x[i] = copy[(i - back + n) % n];
    }

    private static void Scale(double peakTarget, params float[][] channels)
    {
        double peak = channels.Max(c => c.Max(x => Math.Abs((double)x)));
        if (peak <= 0) return;
        float g = (float)(peakTarget / peak);
        foreach (var c in channels)
            for (int i = 0; i < c.Length; i++) c[i] *= g;
    }
}
