/*
 * Synthesises single notes for the song renderer, one class per sound. The renderers share one
 * pattern: size a buffer with Env.Samples, fill it sample by sample from sines or filtered noise
 * under an envelope, then let Env.FadeTail bring the end to zero. LoopSong calls Render through
 * the interface and mixes the buffer into its ring, which must be longer than the note.
 * Instruments keep no state between notes; variation comes from the Rng passed in.
 */
using SoundGen.Dsp;

namespace SoundGen.Music;

/// <summary>Turns one note into a mono buffer that starts at the note-on and ends silent.</summary>
public interface IInstrument
{
    /// <summary>
    /// Takes freq in hertz and held in seconds, and returns a new buffer that may outlast held.
    /// LoopSong passes one Rng along a whole track, so changing how many values a note draws also
    /// changes the notes after it.
    /// </summary>
    float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng);
}

/// <summary>
/// Soft electric piano: a 1:1 FM pair whose brightness falls right after the strike,
/// plus a faint high "tine" partial for the bark at the start.
/// </summary>
public sealed class ElectricPiano(double brightness = 1.0) : IInstrument
{
    public float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng)
    {
        const double tail = 0.6;
        var buf = new float[Env.Samples(held, tail, sampleRate)];
        // Higher notes die sooner: 261.6 Hz gives 2.2 s and two octaves up gives 1.1 s, within
        // limits of 0.6 and 4 s.
        double decayTau = Math.Clamp(2.2 * Math.Sqrt(261.6 / freq), 0.6, 4.0);
        // The partial sits at 14 times the note and is left out near half the sample rate, where
        // it would alias. At 48000 Hz it drops out from 1440 Hz up.
        bool tine = freq * 14 < sampleRate * 0.42;
        double w = 2 * Math.PI * freq;
        // Up to 0.06 percent, about one cent, between modulator and carrier, so the tone drifts
        // slowly instead of standing still.
        double detune = 1.0 + rng.Range(-0.0006, 0.0006);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sampleRate;
            double env = Env.Attack(t, 0.003) * Env.Decay(t, decayTau) * Env.Release(t, held, 0.09);
            // FM depth sets the brightness. At brightness 1 and velocity 1 it starts at 1.75 and
            // settles towards 0.35, so harder strikes open brighter.
            double index = brightness * (0.35 + 1.4 * velocity * Math.Exp(-t / 0.22));
            double body = Math.Sin(w * t + index * Math.Sin(w * detune * t));
            double bark = tine ? 0.09 * velocity * Math.Sin(w * 14 * t) * Math.Exp(-t / 0.018) : 0;
            buf[n] = (float)(velocity * env * (body + bark));
        }
        Env.FadeTail(buf, sampleRate);
        return buf;
    }
}

/// <summary>Marimba: a few inharmonic bar modes that die fast, the upper ones fastest, plus a mallet knock.</summary>
public sealed class Marimba : IInstrument
{
    private static readonly (double Ratio, double Amp, double Tau)[] Modes =
        [(1.0, 1.0, 0.55), (3.93, 0.30, 0.09), (9.24, 0.10, 0.025)];

    public float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng)
    {
        // A struck bar rings on its own: the held time only stops it early.
        double ring = Math.Clamp(0.9 * Math.Pow(440.0 / freq, 0.4), 0.35, 1.6);
        // A note held 0.3 s lasts 0.45 s, while a long one is capped at three ring times, 2.7 s at
        // 440 Hz.
        double length = Math.Min(held + 0.15, ring * 3.0);
        var buf = new float[Env.Samples(length, 0.05, sampleRate)];
        var knockLp = new OnePoleLowPass(2500, sampleRate);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sampleRate;
            double s = 0;
            foreach (var (ratio, amp, tau) in Modes)
            {
                double f = freq * ratio;
                // Modes too close to half the sample rate are dropped, since they would fold back
                // as false low tones.
                if (f > sampleRate * 0.42) continue;
                // Dividing by 0.9, the ring at 440 Hz, makes the table's decay times exact there
                // and stretches them for lower notes.
                s += amp * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / (tau * ring / 0.9));
            }
            // Noise is drawn for every sample, even after the knock has faded, so the number of
            // draws depends on the note's length.
            double knock = knockLp.Process(rng.Noise()) * Math.Exp(-t / 0.0025) * 0.5;
            // The release starts 0.05 s before length and the buffer runs 0.05 s past it, leaving
            // two time constants before the final fade.
            double env = Env.Attack(t, 0.0015) * Env.Release(t, length - 0.05, 0.05);
            buf[n] = (float)(velocity * env * (s + knock));
        }
        Env.FadeTail(buf, sampleRate);
        return buf;
    }
}

/// <summary>Little bell / music box: inharmonic partials with long ring and a slow shimmer.</summary>
public sealed class Bell : IInstrument
{
    private static readonly (double Ratio, double Amp, double Tau)[] Partials =
        [(1.0, 1.0, 1.4), (2.0, 0.22, 0.7), (2.76, 0.18, 0.45), (5.4, 0.06, 0.12)];

    public float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng)
    {
        // Short notes still ring for 2 s in all; one held 3 s lasts 3.8 s.
        double length = Math.Max(held, 1.2) + 0.8;
        var buf = new float[Env.Samples(length, 0.05, sampleRate)];
        // A random start phase keeps bells that sound together from pulsing in step.
        double shimmerPhase = rng.Range(0, 2 * Math.PI);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sampleRate;
            double s = 0;
            foreach (var (ratio, amp, tau) in Partials)
            {
                double f = freq * ratio;
                if (f > sampleRate * 0.42) continue;
                s += amp * Math.Sin(2 * Math.PI * f * t) * Math.Exp(-t / tau);
            }
            double shimmer = 1.0 + 0.08 * Math.Sin(2 * Math.PI * 4.5 * t + shimmerPhase);
            double env = Env.Attack(t, 0.002) * shimmer * Env.Release(t, length - 0.3, 0.12);
            buf[n] = (float)(velocity * env * s);
        }
        Env.FadeTail(buf, sampleRate);
        return buf;
    }
}

/// <summary>Round plucked bass: sine body with a short FM snap and quickly fading upper harmonics.</summary>
public sealed class PluckBass : IInstrument
{
    public float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng)
    {
        // About four release time constants of 0.06 s, which leaves under 2 percent for FadeTail
        // to remove.
        const double tail = 0.25;
        var buf = new float[Env.Samples(held, tail, sampleRate)];
        double w = 2 * Math.PI * freq;
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sampleRate;
            double snap = 0.9 * velocity * Math.Exp(-t / 0.035);
            // The harmonics below use multiples of this bent phase, so they follow the snap and
            // stay locked to the fundamental.
            double phase = w * t + snap * Math.Sin(w * t);
            double s = Math.Sin(phase)
                     + 0.30 * Math.Sin(2 * phase) * Math.Exp(-t / 0.18)
                     + 0.12 * Math.Sin(3 * phase) * Math.Exp(-t / 0.07);
            double env = Env.Attack(t, 0.004) * Env.Decay(t, 1.1) * Env.Release(t, held, 0.06);
            buf[n] = (float)(velocity * env * s);
        }
        Env.FadeTail(buf, sampleRate);
        return buf;
    }
}

/// <summary>Warm pad: additive, slightly detuned saw-like voices with a slow swell.</summary>
public sealed class SoftPad : IInstrument
{
    public float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng)
    {
        const double tail = 1.2;
        var buf = new float[Env.Samples(held, tail, sampleRate)];
        double[] detunes = [-0.004, 0.0, 0.0045];
        // Random phases stop the three voices from starting aligned, and make repeated notes beat
        // differently.
        double[] phases = detunes.Select(_ => rng.Range(0, 2 * Math.PI)).ToArray();
        // Keeps harmonics at or below 2400 Hz, at most seven: 220 Hz gets 7 and 600 Hz gets 4.
        // Notes above 2400 Hz still get their fundamental.
        int harmonics = Math.Max(1, Math.Min(7, (int)(2400 / freq)));
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sampleRate;
            double s = 0;
            for (int v = 0; v < detunes.Length; v++)
            {
                double ph = 2 * Math.PI * freq * (1 + detunes[v]) * t + phases[v];
                for (int k = 1; k <= harmonics; k++)
                    s += Math.Sin(k * ph) / (k * k * 0.6 + 0.4);
            }
            // The swell takes 0.9 s, so a note held for less starts releasing before it reaches
            // full level.
            double env = Env.Attack(t, 0.9) * Env.Release(t, held, 0.45);
            buf[n] = (float)(velocity * env * s * 0.22);
        }
        Env.FadeTail(buf, sampleRate);
        return buf;
    }
}

/// <summary>Soft kick: a sine that drops in pitch, no click.</summary>
public sealed class SoftKick : IInstrument
{
    public float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng)
    {
        // Length and pitch are fixed: freq and held have no effect, and velocity only sets the
        // level.
        var buf = new float[Env.Samples(0.35, 0, sampleRate)];
        double phase = 0;
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sampleRate;
            double f = 48 + 70 * Math.Exp(-t / 0.03);
            // Phase is summed step by step because the frequency moves, from 118 Hz down to 48 Hz;
            // multiplying f by t would bend the pitch wrongly.
            phase += 2 * Math.PI * f / sampleRate;
            buf[n] = (float)(velocity * Env.Attack(t, 0.002) * Math.Exp(-t / 0.11) * Math.Sin(phase));
        }
        Env.FadeTail(buf, sampleRate, 0.02);
        return buf;
    }
}

/// <summary>Finger-snap / rim: a short band of noise with a tiny woody tone.</summary>
public sealed class Snap : IInstrument
{
    public float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng)
    {
        var buf = new float[Env.Samples(0.18, 0, sampleRate)];
        var bp = new BandPass(2100, 1.6, sampleRate);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sampleRate;
            // The filter runs on the raw noise and the decay comes after it, so the envelope stays
            // sharp and is not smeared by the filter's ringing.
            double noise = bp.Process(rng.Noise()) * Math.Exp(-t / 0.03) * 1.6;
            // Fades twice as fast as the noise, so the tone colours only the start.
            double wood = 0.35 * Math.Sin(2 * Math.PI * 820 * t) * Math.Exp(-t / 0.015);
            buf[n] = (float)(velocity * Env.Attack(t, 0.001) * (noise + wood));
        }
        Env.FadeTail(buf, sampleRate, 0.02);
        return buf;
    }
}

/// <summary>Shaker: bright noise puff.</summary>
public sealed class Shaker : IInstrument
{
    public float[] Render(double freq, double held, double velocity, int sampleRate, Rng rng)
    {
        // Four decay times of 0.022 s fit in 0.09 s, so little is left when the closing fade
        // begins.
        var buf = new float[Env.Samples(0.09, 0, sampleRate)];
        var hp = new OnePoleHighPass(5000, sampleRate);
        var lp = new OnePoleLowPass(11000, sampleRate);
        for (int n = 0; n < buf.Length; n++)
        {
            double t = n / (double)sampleRate;
            double env = Env.Attack(t, 0.006) * Math.Exp(-t / 0.022);
            // High-pass then low-pass leaves mostly the band between 5 and 11 kHz, with gentle
            // one-pole slopes. Both filters hold state, so each must be fed once per sample.
            buf[n] = (float)(velocity * env * lp.Process(hp.Process(rng.Noise())));
        }
        Env.FadeTail(buf, sampleRate, 0.01);
        return buf;
    }
}
