/*
 * Builds the welcome loop as notes in beats, for the caller to render. Chart parses the chord text
 * once, and the pad, bass and music box all read the same spans; the piano takes its notes from
 * the separate tune text. The arpeggio looks up the chord for each step, so it follows changes
 * inside a bar.
 */
using SoundGen.Music;

namespace SoundGen.Songs;

/// <summary>
/// The loading / welcome loop: C major, a slow 3/4 at 80 bpm, eight bars. A soft pad, a music-box
/// arpeggio with a light echo and a mellow piano tune; no drums.
/// </summary>
public static class WelcomeTheme
{
    private const int Beats = 3;

    /// <summary>
    /// The last bar is split into two chords of 1.5 beats.
    /// </summary>
    private const string Chords = "C | Em | Am | Fmaj7 | C | F | Dm7 | Gsus4 G";

    /// <summary>
    /// Each bar must total 3 beats, or Chart.Melody throws.
    /// </summary>
    private const string Tune =
        "G4:1 C5:1 E5:1 |" +
        "G5:2 E5:1 |" +
        "A5:1.5 G5:.5 E5:1 |" +
        "F5:2 C5:1 |" +
        "E5:1 G5:1 C6:1 |" +
        "A5:2 G5:.5 F5:.5 |" +
        "F5:1.5 E5:.5 D5:1 |" +
        "D5:2 B4:1";

    // Chord tones climbing and falling back over one bar of eighths.
    private static readonly int[] ArpSteps = [0, 1, 2, 3, 2, 1];

    public static LoopSong Build(int sampleRate)
    {
        var song = new LoopSong
        {
            SampleRate = sampleRate, Bpm = 80, BeatsPerBar = Beats, Bars = 8,
            Swing = 0.5, RoomSize = 0.85, ReverbReturn = 1.1,
            DelayBeats = 1.5, DelayFeedback = 0.3, DelayReturn = 0.5,
        };
        var chords = Chart.Progression(Chords, Beats);

        // Pad notes last the full span, so each chord ends just as the next begins.
        var pad = song.Add(new Track("pad", new SoftPad()) { Gain = 0.09, Pan = -0.2, ReverbSend = 0.6, Humanize = 0 });
        foreach (var c in chords)
            foreach (int m in Theory.Voice(c.Symbol, 52))
                pad.Notes.Add(new Note(c.Beat, m, c.Beats, 0.7));

        var bass = song.Add(new Track("bass", new PluckBass()) { Gain = 0.32, ReverbSend = 0.15 });
        foreach (var c in chords)
        {
            // Folds the root into 36 to 47: C gives 36, Am gives 45.
            int root = 36 + ((Theory.Root(c.Symbol) - 36 % 12 + 12) % 12);
            // A full bar would give 2.7 beats and is cut to 2.6; a half-bar chord gives 1.35.
            bass.Notes.Add(new Note(c.Beat, root, Math.Min(2.6, c.Beats * 0.9), 0.7));
        }

        var box = song.Add(new Track("musicbox", new Bell()) { Gain = 0.06, Pan = 0.3, ReverbSend = 0.5, DelaySend = 0.35 });
        for (int bar = 0; bar < song.Bars; bar++)
        {
            for (int e = 0; e < ArpSteps.Length; e++)
            {
                double beat = bar * Beats + e * 0.5;
                // Relies on the spans being in time order. In the last bar, steps at 21, 21.5 and
                // 22 find Gsus4, and the step at 22.5 finds G; the tolerance covers rounding at
                // that boundary.
                var chord = chords.Last(c => c.Beat <= beat + 1e-9);
                int[] tones = Theory.Voice(chord.Symbol, 79);
                // ArpSteps reaches index 3, so a triad needs a fourth tone: C voices as 79, 84, 88
                // and gains 91, the lowest tone an octave up.
                int[] four = tones.Length >= 4 ? tones[..4] : [.. tones, tones[0] + 12];
                double vel = e == 0 ? 0.7 : 0.5;
                box.Notes.Add(new Note(beat, four[ArpSteps[e]], 0.5, vel));
            }
        }

        var piano = song.Add(new Track("piano", new ElectricPiano(0.5)) { Gain = 0.2, Pan = -0.05, ReverbSend = 0.55, DelaySend = 0.15 });
        piano.Notes.AddRange(Chart.Melody(Tune, Beats, 0.6));
        return song;
    }
}
