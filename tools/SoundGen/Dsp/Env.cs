namespace SoundGen.Dsp;

/// <summary>Envelope shapes as plain functions of time in seconds.</summary>
public static class Env
{
    /// <summary>Raised-cosine attack from 0 to 1 over <paramref name="attack"/> seconds.</summary>
    public static double Attack(double t, double attack)
    {
        if (attack <= 0 || t >= attack) return 1.0;
        if (t <= 0) return 0.0;
        return 0.5 - 0.5 * Math.Cos(Math.PI * t / attack);
    }

    public static double Decay(double t, double tau) => Math.Exp(-t / tau);

    /// <summary>1 while the key is held, then an exponential release.</summary>
    public static double Release(double t, double noteOff, double tau) =>
        t <= noteOff ? 1.0 : Math.Exp(-(t - noteOff) / tau);

    /// <summary>Linear fade over the last samples so every rendered note ends exactly at zero.</summary>
    public static void FadeTail(float[] buffer, int sampleRate, double seconds = 0.006)
    {
        int n = Math.Min(buffer.Length, (int)(seconds * sampleRate));
        for (int i = 0; i < n; i++)
            buffer[buffer.Length - 1 - i] *= (float)(i / (double)n);
    }

    /// <summary>Length in samples of a note held for <paramref name="held"/> seconds plus its tail.</summary>
    public static int Samples(double held, double tail, int sampleRate) =>
        Math.Max(1, (int)Math.Ceiling((held + tail) * sampleRate));
}
