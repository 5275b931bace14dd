using SoundGen.Dsp;

namespace SoundGen.Music;

public sealed class Track(string name, IInstrument instrument)
{
    public string Name { get; } = name;
    public IInstrument Instrument { get; } = instrument;
    public double Gain { get; init; } = 1.0;
    /// <summary>-1 left .. 1 right.</summary>
    public double Pan { get; init; }
    public double ReverbSend { get; init; }
    public double DelaySend { get; init; }
    /// <summary>Random timing spread in seconds, so repeated hits do not sound machine-stamped.</summary>
    public double Humanize { get; init; } = 0.004;
    public double VelocitySpread { get; init; } = 0.06;
    public List<Note> Notes { get; } = [];
}

/// <summary>
/// A piece of music that loops. Everything is rendered into ring buffers one loop long: a note
/// whose tail runs past the end keeps sounding from the start, and the echo and reverb are run
/// round the loop several times so their state at the end matches the state at the start.
/// </summary>
public sealed class LoopSong
{
    public required int SampleRate { get; init; }
    public required double Bpm { get; init; }
    public required int BeatsPerBar { get; init; }
    public required int Bars { get; init; }
    /// <summary>Where the off-beat eighth lands inside a beat; 0.5 is straight.</summary>
    public double Swing { get; init; } = 0.5;
    public double RoomSize { get; init; } = 0.75;
    public double ReverbReturn { get; init; } = 1.0;
    public double DelayBeats { get; init; } = 0.75;
    public double DelayFeedback { get; init; } = 0.35;
    public double DelayReturn { get; init; } = 0.5;
    public List<Track> Tracks { get; } = [];

    public double SamplesPerBeat => SampleRate * 60.0 / Bpm;
    public int Length => (int)Math.Round(Bars * BeatsPerBar * SamplesPerBeat);
    public double Seconds => Length / (double)SampleRate;

    public Track Add(Track track)
    {
        Tracks.Add(track);
        return track;
    }

    public (float[] L, float[] R) Render(ulong seed)
    {
        int n = Length;
        var dryL = new double[n];
        var dryR = new double[n];
        var revSend = new double[n];
        var dlySend = new double[n];

        foreach (var track in Tracks)
        {
            var rng = new Rng(seed ^ Hash(track.Name));
            // Equal-power pan.
            double angle = (track.Pan + 1) * Math.PI / 4;
            double gl = Math.Cos(angle) * track.Gain, gr = Math.Sin(angle) * track.Gain;
            foreach (var note in track.Notes)
            {
                double secondsPerBeat = 60.0 / Bpm;
                double start = SwingBeat(note.Beat) * SamplesPerBeat + rng.Range(-1, 1) * track.Humanize * SampleRate;
                double vel = Math.Clamp(note.Velocity * (1 + rng.Range(-1, 1) * track.VelocitySpread), 0, 1.2);
                float[] voice = track.Instrument.Render(Theory.Freq(note.Midi), note.Beats * secondsPerBeat, vel, SampleRate, rng);
                if (voice.Length >= n) throw new InvalidOperationException($"{track.Name}: a note longer than the loop");
                int pos = Mod((int)Math.Round(start), n);
                for (int i = 0; i < voice.Length; i++)
                {
                    double s = voice[i];
                    dryL[pos] += s * gl;
                    dryR[pos] += s * gr;
                    revSend[pos] += s * track.Gain * track.ReverbSend;
                    dlySend[pos] += s * track.Gain * track.DelaySend;
                    if (++pos == n) pos = 0;
                }
            }
        }

        // Echo first; its repeats also go into the room.
        var dlyL = new double[n];
        var dlyR = new double[n];
        var delay = new PingPongDelay((int)Math.Round(DelayBeats * SamplesPerBeat), DelayFeedback, 3500, SampleRate);
        AroundTheLoop(n, i =>
        {
            var (l, r) = delay.Process(dlySend[i], dlySend[i]);
            dlyL[i] = l;
            dlyR[i] = r;
        });

        var revL = new double[n];
        var revR = new double[n];
        var reverb = new Reverb(SampleRate, RoomSize);
        AroundTheLoop(n, i =>
        {
            double wet = revSend[i] + 0.3 * (dlyL[i] + dlyR[i]);
            var (l, r) = reverb.Process(wet, wet);
            revL[i] = l;
            revR[i] = r;
        });

        var outL = new double[n];
        var outR = new double[n];
        var dcL = new DcBlocker(8, SampleRate);
        var dcR = new DcBlocker(8, SampleRate);
        AroundTheLoop(n, i =>
        {
            outL[i] = dcL.Process(dryL[i] + DelayReturn * dlyL[i] + ReverbReturn * revL[i]);
            outR[i] = dcR.Process(dryR[i] + DelayReturn * dlyR[i] + ReverbReturn * revR[i]);
        });

        return (outL.Select(x => (float)x).ToArray(), outR.Select(x => (float)x).ToArray());
    }

    /// <summary>
    /// Runs a stateful effect over the ring several times and keeps the last pass: by then its
    /// memory at index 0 is what it would be after the end of the previous loop.
    /// </summary>
    private static void AroundTheLoop(int n, Action<int> step, int passes = 3)
    {
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < n; i++)
                step(i);
    }

    private double SwingBeat(double beat)
    {
        double whole = Math.Floor(beat);
        double frac = beat - whole;
        double swung = frac < 0.5
            ? frac * (Swing / 0.5)
            : Swing + (frac - 0.5) * ((1 - Swing) / 0.5);
        return whole + swung;
    }

    private static int Mod(int a, int n) => ((a % n) + n) % n;

    // FNV-1a: string.GetHashCode is randomised per process.
    private static ulong Hash(string s)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in s)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
