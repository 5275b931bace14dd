/*
 * Builds the shop loop as a list of timed notes, without rendering any audio; the caller does that
 * with Render. Chart turns the chord text into spans and the tune text into notes, all placed in
 * beats from the loop start. Build adds each track to the song first and then fills its Notes. The
 * chord spans drive both keys and bass, while the parsed tune feeds the marimba and, in part, the
 * bell.
 */
using SoundGen.Music;

namespace SoundGen.Songs;

/// <summary>
/// The shop's background loop: F major, an easy swung 100 bpm, sixteen bars. Electric piano
/// comping, marimba tune, round bass, kick / snap / shaker kept quiet under it all.
/// </summary>
public static class ShopTheme
{
    private const int Beats = 4;

    /// <summary>
    /// The "|" ending the first string keeps C7 and Bbmaj7 in separate bars. The last bar holds two
    /// chords of 2 beats each, so sixteen bars give 17 spans.
    /// </summary>
    private const string Chords =
        "Fmaj7 | Dm7 | Gm7 | C7 | Fmaj7 | Am7 | Bbmaj7 | C7 |" +
        "Bbmaj7 | C7 | Am7 | Dm7 | Gm7 | C7 | Fmaj7 | Gm7 C7";

    /// <summary>
    /// Each bar must add up to 4 beats, rests included, or Chart.Melody throws. The first is 1 + .5
    /// + .5 + 1.5 + .5 = 4.
    /// </summary>
    private const string Tune =
        "C5:1 A4:.5 C5:.5 F5:1.5 E5:.5 |" +
        "D5:1 C5:.5 A4:.5 F4:1 r:1 |" +
        "Bb4:.5 D5:.5 F5:1 E5:.5 D5:.5 C5:1 |" +
        "C5:1.5 Bb4:.5 G4:1 r:1 |" +
        "A4:.5 C5:.5 F5:1 G5:.5 A5:.5 G5:1 |" +
        "E5:1.5 C5:.5 A4:1 C5:1 |" +
        "D5:1 F5:1 A5:1 G5:.5 F5:.5 |" +
        "G5:2 E5:1 r:1 |" +
        "F5:.5 D5:.5 Bb4:1 D5:.5 F5:1.5 |" +
        "E5:.5 G5:.5 E5:1 C5:1 r:1 |" +
        "C5:1 E5:.5 A5:1.5 G5:1 |" +
        "F5:1.5 E5:.5 D5:1 A4:1 |" +
        "Bb4:.5 D5:.5 G5:1 F5:.5 D5:.5 Bb4:1 |" +
        "C5:.5 E5:.5 G5:1 Bb5:1 A5:.5 G5:.5 |" +
        "A5:1.5 F5:.5 C5:1 A4:1 |" +
        "G4:1 A4:.5 Bb4:.5 C5:1 r:1";

    public static LoopSong Build(int sampleRate)
    {
        var song = new LoopSong
        {
            SampleRate = sampleRate, Bpm = 100, BeatsPerBar = Beats, Bars = 16,
            Swing = 0.57, RoomSize = 0.7, ReverbReturn = 0.9,
            DelayBeats = 0.75, DelayFeedback = 0.32, DelayReturn = 0.45,
        };
        var chords = Chart.Progression(Chords, Beats);
        // Beat 32 is the start of the ninth bar (8 bars of 4 beats); the bell filter and the
        // shaker's bar < 8 test split the loop at the same place.
        var firstHalf = chords.Where(c => c.Beat < 32).ToList();
        var secondHalf = chords.Where(c => c.Beat >= 32).ToList();

        var keys = song.Add(new Track("keys", new ElectricPiano(0.8)) { Gain = 0.14, Pan = -0.25, ReverbSend = 0.5 });
        // Voice folds the chord tones into 53 to 64, so the hand stays in one register as chords
        // change: Fmaj7 gives 53, 57, 60, 64 and Gm7 gives 53, 55, 58, 62. The 0.9 leaves a small
        // gap before a following hit.
        void Comp(IEnumerable<ChordSpan> span, params (double, double, double)[] rhythm)
        {
            foreach (var (chord, beat, beats, vel) in Chart.Comp(span, rhythm))
                foreach (int m in Theory.Voice(chord.Symbol, 53))
                    keys.Notes.Add(new Note(beat, m, beats * 0.9, vel));
        }
        Comp(firstHalf, (0, 1.4, 0.55), (1.5, 0.4, 0.38), (2.5, 1.3, 0.48));
        // Chart.Comp drops hits that start at or beyond the chord's end. In the last bar, with 2
        // beats per chord, only the hit at offset 0 remains.
        Comp(secondHalf, (0, 2.0, 0.55), (2.5, 0.45, 0.42), (3, 0.9, 0.45));

        var bass = song.Add(new Track("bass", new PluckBass()) { Gain = 0.42, ReverbSend = 0.08 });
        for (int i = 0; i < chords.Count; i++)
        {
            var c = chords[i];
            // Folds the root into 40 to 51. Since % binds tighter than -, this is (root - 4 + 12)
            // % 12, and the + 12 keeps it from going negative: F (5) gives 41, C (0) gives 48.
            int root = 40 + ((Theory.Root(c.Symbol) - 40 % 12 + 12) % 12);
            int fifth = root + 7;
            // The wrap keeps the index valid on the last chord. Only full-bar chords use the
            // result.
            int nextRoot = 40 + ((Theory.Root(chords[(i + 1) % chords.Count].Symbol) - 40 % 12 + 12) % 12);
            if (c.Beats >= 4)
            {
                bass.Notes.Add(new Note(c.Beat, root, 1.2, 0.85));
                bass.Notes.Add(new Note(c.Beat + 1.5, fifth, 0.4, 0.55));
                bass.Notes.Add(new Note(c.Beat + 2, root, 1.2, 0.75));
                // Leads into the next chord from a semitone below its root: Fmaj7 before Dm7 plays
                // 49, then 50 on the downbeat.
                bass.Notes.Add(new Note(c.Beat + 3.5, nextRoot - 1, 0.45, 0.55));
            }
            else
            {
                // A half-bar chord has room for two notes only; the second ends at 1.95 beats,
                // just before the next chord.
                bass.Notes.Add(new Note(c.Beat, root, 1.2, 0.8));
                bass.Notes.Add(new Note(c.Beat + 1.5, fifth, 0.45, 0.55));
            }
        }

        var tune = Chart.Melody(Tune, Beats, 0.75);
        var marimba = song.Add(new Track("marimba", new Marimba()) { Gain = 0.42, Pan = 0.2, ReverbSend = 0.35, DelaySend = 0.25 });
        marimba.Notes.AddRange(tune);
        // The second half gets a quiet bell an octave up for lift.
        var bell = song.Add(new Track("bell", new Bell()) { Gain = 0.08, Pan = 0.45, ReverbSend = 0.6, DelaySend = 0.4 });
        // Note is a value type and "with" makes a copy, so the marimba's notes keep their own
        // pitch and velocity.
        bell.Notes.AddRange(tune.Where(n => n.Beat >= 32).Select(n => n with { Midi = n.Midi + 12, Velocity = 0.6 }));

        var kick = song.Add(new Track("kick", new SoftKick()) { Gain = 0.5, Humanize = 0.002 });
        var snap = song.Add(new Track("snap", new Snap()) { Gain = 0.16, Pan = 0.1, ReverbSend = 0.35 });
        var shaker = song.Add(new Track("shaker", new Shaker()) { Gain = 0.17, Pan = 0.35, ReverbSend = 0.1, VelocitySpread = 0.15 });
        for (int bar = 0; bar < song.Bars; bar++)
        {
            double b = bar * Beats;
            kick.Notes.Add(new Note(b, 36, 0.5, 0.8));
            kick.Notes.Add(new Note(b + 2.5, 36, 0.5, 0.5));
            snap.Notes.Add(new Note(b + 1, 60, 0.25, 0.55));
            snap.Notes.Add(new Note(b + 3, 60, 0.25, 0.6));
            for (int e = 0; e < 8; e++)
            {
                bool offBeat = e % 2 == 1;
                // The first eight bars get only the four off-beats; later bars get all eight
                // eighths, with the on-beats softer.
                if (bar < 8 && !offBeat) continue;
                shaker.Notes.Add(new Note(b + e * 0.5, 60, 0.25, offBeat ? 0.7 : 0.4));
            }
        }
        return song;
    }
}
