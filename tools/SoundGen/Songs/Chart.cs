using SoundGen.Music;

namespace SoundGen.Songs;

/// <summary>One chord of the progression and when it sounds.</summary>
public readonly record struct ChordSpan(double Beat, string Symbol, double Beats);

public static class Chart
{
    /// <summary>"Fmaj7 | Dm7 | Gm7 C7 | ..." : one bar per "|", chords in a bar share it equally.</summary>
    public static List<ChordSpan> Progression(string text, int beatsPerBar)
    {
        var spans = new List<ChordSpan>();
        string[] bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int b = 0; b < bars.Length; b++)
        {
            string[] chords = bars[b].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            double each = beatsPerBar / (double)chords.Length;
            for (int c = 0; c < chords.Length; c++)
                spans.Add(new ChordSpan(b * beatsPerBar + c * each, chords[c], each));
        }
        return spans;
    }

    /// <summary>Melody bars written with "|" between them; each must fill the bar exactly.</summary>
    public static List<Note> Melody(string text, int beatsPerBar, double velocity = 0.8)
    {
        var all = new List<Note>();
        string[] bars = text.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        for (int b = 0; b < bars.Length; b++)
        {
            var (notes, end) = Theory.Line(bars[b], b * beatsPerBar, velocity);
            if (Math.Abs(end - (b + 1) * beatsPerBar) > 1e-9)
                throw new InvalidOperationException($"melody bar {b + 1} lasts {end - b * beatsPerBar} beats");
            all.AddRange(notes);
        }
        return all;
    }

    /// <summary>Lays a rhythm (offset, length, velocity within one chord) over every chord span.</summary>
    public static IEnumerable<(ChordSpan Chord, double Beat, double Beats, double Velocity)> Comp(
        IEnumerable<ChordSpan> chords, params (double Offset, double Beats, double Velocity)[] rhythm)
    {
        foreach (var chord in chords)
            foreach (var (offset, beats, vel) in rhythm)
                if (offset < chord.Beats - 1e-9)
                    yield return (chord, chord.Beat + offset, Math.Min(beats, chord.Beats - offset), vel);
    }
}
