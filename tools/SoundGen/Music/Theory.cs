using System.Globalization;

namespace SoundGen.Music;

/// <summary>A note in beats from the start of the loop; pitch as a MIDI number.</summary>
public readonly record struct Note(double Beat, double Midi, double Beats, double Velocity);

public static class Theory
{
    private static readonly Dictionary<char, int> Letters = new()
    {
        ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11,
    };

    private static readonly Dictionary<string, int[]> Qualities = new()
    {
        [""] = [0, 4, 7],
        ["m"] = [0, 3, 7],
        ["7"] = [0, 4, 7, 10],
        ["maj7"] = [0, 4, 7, 11],
        ["m7"] = [0, 3, 7, 10],
        ["6"] = [0, 4, 7, 9],
        ["add9"] = [0, 4, 7, 14],
        ["sus2"] = [0, 2, 7],
        ["sus4"] = [0, 5, 7],
    };

    public static double Freq(double midi) => 440.0 * Math.Pow(2.0, (midi - 69.0) / 12.0);

    /// <summary>"C4" is 60; accidentals "#" and "b" ("Bb3", "F#5").</summary>
    public static int Midi(string name)
    {
        int pc = PitchClass(name, out int used);
        int octave = int.Parse(name.AsSpan(used), NumberStyles.Integer, CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    /// <summary>Pitch class of a leading note name; <paramref name="used"/> is how many characters it took.</summary>
    public static int PitchClass(string name, out int used)
    {
        int pc = Letters[name[0]];
        used = 1;
        while (used < name.Length && (name[used] == '#' || name[used] == 'b'))
        {
            pc += name[used] == '#' ? 1 : -1;
            used++;
        }
        return ((pc % 12) + 12) % 12;
    }

    public static int Root(string chord) => PitchClass(chord, out _);

    /// <summary>Close voicing of a chord with every tone in [low, low + 12), lowest first.</summary>
    public static int[] Voice(string chord, int low)
    {
        int root = PitchClass(chord, out int used);
        int[] intervals = Qualities[chord[used..]];
        return intervals
            .Select(iv => low + (((root + iv - low) % 12) + 12) % 12)
            .Distinct()
            .Order()
            .ToArray();
    }

    /// <summary>
    /// A melodic line written as "C5:1 A4:.5 r:1" (pitch:beats[:velocity], "r" rests), laid end to end
    /// from <paramref name="startBeat"/>. Returns the notes and the beat after the last one.
    /// </summary>
    public static (List<Note> Notes, double End) Line(string text, double startBeat = 0, double velocity = 0.8)
    {
        var notes = new List<Note>();
        double beat = startBeat;
        foreach (string token in text.Split((char[])[' ', '\n', '\r', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = token.Split(':');
            double beats = double.Parse(parts[1], CultureInfo.InvariantCulture);
            double vel = parts.Length > 2 ? double.Parse(parts[2], CultureInfo.InvariantCulture) : velocity;
            if (parts[0] != "r")
                notes.Add(new Note(beat, Midi(parts[0]), beats, vel));
            beat += beats;
        }
        return (notes, beat);
    }
}
