using System.Globalization;

namespace Velmora.Tools.SoundGen;

/// <summary>One written note: when (in beats from the loop's start), which (MIDI number) and for how long (beats).</summary>
public readonly record struct Note(double At, int Midi, double Beats);

/// <summary>
/// Melodies written as text, one note after another: "A4 1  D5 .5  E5 .5  - 1  F#5 2" (name and octave, then its
/// length in beats; "-" rests). Chords are note names separated by spaces.
/// </summary>
public static class Score
{
    public static List<Note> Line(string text, double startBeat = 0)
    {
        var notes = new List<Note>();
        var parts = text.Split((char[])[' ', '\n', '|'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length % 2 != 0) throw new FormatException($"a line needs note and length pairs: \"{text}\"");
        double at = startBeat;
        for (int i = 0; i < parts.Length; i += 2)
        {
            double beats = double.Parse(parts[i + 1], CultureInfo.InvariantCulture);
            if (parts[i] != "-") notes.Add(new Note(at, Midi(parts[i]), beats));
            at += beats;
        }
        return notes;
    }

    public static int[] Chord(string names) => [.. names.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Midi)];

    /// <summary>"C4" is 60, "F#5" 78, "Bb2" 46.</summary>
    public static int Midi(string name)
    {
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        char letter = char.ToUpperInvariant(name[0]);
        if (letter is < 'A' or > 'G') throw new FormatException($"not a note: \"{name}\"");
        int pc = steps[letter - 'A'];
        int i = 1;
        for (; i < name.Length && name[i] is '#' or 'b'; i++) pc += name[i] == '#' ? 1 : -1;
        int octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + pc;
    }

    public static float Hz(int midi) => Dsp.MidiToHz(midi);
}
