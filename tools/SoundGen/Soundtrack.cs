namespace Velmora.Tools.SoundGen;

/// <summary>
/// The long music loops: the standard pack's bright band groove, the regional pack's background and menu pieces
/// (drone, plucked and blown leads, hand drums), the level's driving groove and a calm pause tune. Each is a whole
/// number of bars written into a circular buffer, so its last bar rings on into its first.
/// </summary>
public static class Soundtrack
{
    private static float Hz(int midi) => Score.Hz(midi);

    private static void Play(Loop loop, IEnumerable<Note> notes, Func<Note, float, float[]> voice, float gain, float send = 0, double shift = 0)
    {
        foreach (var n in notes) loop.Add(voice(n, (float)(n.Beats * loop.BeatSeconds)), n.At + shift, gain, send);
    }

    /// <summary>A guitar strum: strings one after another, low to high going down, high to low coming up (lighter).</summary>
    private static void Strum(Loop loop, int[] chord, double at, double beats, bool down, float gain, uint seed, float send, float brightness = 0.55f)
    {
        float seconds = (float)(beats * loop.BeatSeconds) + 0.06f;
        for (int k = 0; k < chord.Length; k++)
        {
            int s = down ? k : chord.Length - 1 - k;
            if (!down && k >= 4) break; // an up-stroke catches the top strings only
            double offset = k * (down ? 0.011 : 0.008) / loop.BeatSeconds;
            var note = Band.String(Hz(chord[s]), seconds, seed * 31 + (uint)k, brightness, 0.994f);
            loop.Add(note, at + offset, gain * (down ? 1f : 0.6f) * (1f - 0.05f * k), send);
        }
    }

    /// <summary>
    /// Standard background music, "Sunny Route": 112 BPM in D major, sixteen bars (a verse and a chorus). Strummed
    /// guitars, piano, a picked bass, a full kit with claps in the chorus, a soft lead doubled by a glockenspiel.
    /// </summary>
    public static float[] EnglishBgm()
    {
        var loop = new Loop(112, 64);
        string[] bars = ["D", "A", "Bm", "G", "D", "A", "G", "A", "G", "A", "F#m", "Bm", "G", "A", "D", "A"];
        var guitar = new Dictionary<string, int[]>
        {
            ["D"] = Score.Chord("D3 A3 D4 F#4 A4"), ["A"] = Score.Chord("A2 E3 A3 C#4 E4"), ["Bm"] = Score.Chord("B2 F#3 B3 D4 F#4"),
            ["G"] = Score.Chord("G2 D3 G3 B3 D4"), ["F#m"] = Score.Chord("F#2 C#3 F#3 A3 C#4"),
        };
        var keys = new Dictionary<string, int[]>
        {
            ["D"] = Score.Chord("F#3 A3 D4"), ["A"] = Score.Chord("E3 A3 C#4"), ["Bm"] = Score.Chord("F#3 B3 D4"),
            ["G"] = Score.Chord("G3 B3 D4"), ["F#m"] = Score.Chord("F#3 A3 C#4"),
        };
        var roots = new Dictionary<string, int> { ["D"] = 38, ["A"] = 33, ["Bm"] = 35, ["G"] = 31, ["F#m"] = 30 };
        (double At, bool Down)[] strums = [(0, true), (1, true), (1.5, false), (2.5, false), (3, true), (3.5, false)];

        for (int bar = 0; bar < 16; bar++)
        {
            bool chorus = bar >= 8;
            string c = bars[bar];
            double b0 = bar * 4;
            for (int k = 0; k < strums.Length; k++)
            {
                double next = k + 1 < strums.Length ? strums[k + 1].At : 4;
                Strum(loop, guitar[c], b0 + strums[k].At, next - strums[k].At, strums[k].Down, chorus ? 0.13f : 0.1f, (uint)(bar * 10 + k), 0.18f, 0.68f);
            }
            if (chorus)
            {
                // Held piano chords under the chorus, struck again on the third beat.
                foreach (var n in keys[c]) loop.Add(Instruments.Piano(Hz(n), loop.BeatSeconds * 2.1f, 0.8f), b0, 0.1f, 0.3f);
                foreach (var n in keys[c]) loop.Add(Instruments.Piano(Hz(n), loop.BeatSeconds * 2.1f, 0.8f), b0 + 2, 0.08f, 0.3f);
            }
            else
            {
                // Off-beat piano stabs in the verse.
                foreach (var at in new[] { 0.5, 2.5 })
                    foreach (var n in keys[c]) loop.Add(Instruments.Piano(Hz(n + 12), loop.BeatSeconds * 0.45f, 1.1f), b0 + at, 0.075f, 0.3f);
            }

            // Bass: root, a push before the third beat, the octave, and a step towards the next chord.
            int r = roots[c];
            int nextRoot = roots[bars[(bar + 1) % 16]];
            int approach = nextRoot > r ? nextRoot - 1 : nextRoot + 2;
            (double At, int Note, double Len)[] line = chorus
                ? [(0, r, 0.9), (1, r + 12, 0.4), (1.5, r, 0.4), (2, r, 0.9), (3, r + 7, 0.4), (3.5, approach, 0.45)]
                : [(0, r, 1.4), (1.5, r, 0.4), (2, r, 0.9), (3, r + 12, 0.4), (3.5, approach, 0.45)];
            foreach (var (at, note, len) in line) loop.Add(Band.PickBass(Hz(note), (float)(len * loop.BeatSeconds)), b0 + at, 0.3f);

            // Drums.
            loop.Add(Instruments.Kick(), b0, 0.48f);
            loop.Add(Instruments.Kick(), b0 + 2, 0.44f);
            loop.Add(Instruments.Kick(), b0 + (chorus ? 1.5 : 2.5), 0.35f);
            if (chorus) loop.Add(Instruments.Kick(), b0 + 3.5, 0.25f);
            foreach (var at in new[] { 1.0, 3.0 })
            {
                loop.Add(Instruments.Snare((uint)(bar * 4 + at)), b0 + at, 0.3f, 0.25f);
                if (chorus) loop.Add(Band.Clap((uint)(700 + bar * 4 + at)), b0 + at, 0.22f, 0.35f);
            }
            for (int e = 0; e < 8; e++)
            {
                if (chorus && e == 7) continue;
                loop.Add(Instruments.Hat((uint)(100 + bar * 8 + e)), b0 + e * 0.5, e % 2 == 0 ? 0.13f : 0.08f);
            }
            if (chorus)
            {
                loop.Add(Band.OpenHat((uint)(300 + bar)), b0 + 3.5, 0.07f, 0.2f);
                for (int s = 0; s < 16; s++) loop.Add(Band.Shaker((uint)(400 + bar * 16 + s)), b0 + s * 0.25, s % 2 == 0 ? 0.03f : 0.045f);
            }
        }
        // Fills into the chorus and back into the verse, and a cymbal at the top of each.
        foreach (var (at, gain) in new[] { (31.0, 0.16f), (31.25, 0.2f), (31.5, 0.25f), (31.75, 0.3f) })
            loop.Add(Instruments.Snare((uint)(900 + at * 4)), at, gain, 0.25f);
        foreach (var (at, hz) in new[] { (63.0, 180f), (63.25, 160f), (63.5, 130f), (63.75, 110f) })
            loop.Add(Band.Tom(hz), at, 0.35f, 0.2f);
        loop.Add(Band.Crash(11), 32, 0.09f, 0.2f);
        loop.Add(Band.Crash(12), 0, 0.07f, 0.2f);

        var verse = Score.Line(
            "A4 1  D5 .5 E5 .5 F#5 1.5 E5 .5 | E5 1 C#5 1 A4 1.5 B4 .5 | D5 1 B4 .5 D5 .5 F#5 1 E5 1 | D5 1.5 B4 .5 G4 1 A4 1 |" +
            "A4 .5 D5 .5 E5 .5 F#5 .5 A5 1.5 F#5 .5 | E5 1.5 C#5 .5 E5 1 A4 1 | B4 1 D5 1 G5 1 F#5 .5 E5 .5 | E5 2.5 - .5 C#5 .5 E5 .5");
        var chorusLine = Score.Line(
            "D5 .5 G5 1 F#5 .5 G5 1 A5 1 | E5 .5 A5 1 G5 .5 F#5 1 E5 1 | C#5 1 F#5 1 A5 1.5 F#5 .5 | F#5 1 D5 1 B4 1 C#5 .5 D5 .5 |" +
            "D5 .5 G5 1 F#5 .5 G5 1 B5 1 | A5 1.5 G5 .5 F#5 1 E5 1 | F#5 1 E5 .5 D5 .5 E5 1 F#5 1 | E5 2 C#5 1 A4 1", 32);
        Play(loop, verse, (n, s) => Band.Lead(Hz(n.Midi), s * 0.95f + 0.08f), 0.3f, 0.35f);
        Play(loop, chorusLine, (n, s) => Band.Lead(Hz(n.Midi), s * 0.95f + 0.08f), 0.32f, 0.35f);
        Play(loop, chorusLine, (n, s) => Band.Glock(Hz(n.Midi + 12), 0.9f), 0.07f, 0.45f);
        return loop.Master(8000, 1.25f);
    }

    /// <summary>
    /// Level music, "Open Road": 124 BPM in E minor, sixteen bars. Muted guitar chugs, an octave bass, a tight kit,
    /// a picked guitar riff, then a lead; lighter in the middle so it sits under the engine.
    /// </summary>
    public static float[] GamePlay()
    {
        var loop = new Loop(124, 64);
        string[] bars = ["Em", "C", "G", "D", "Em", "C", "G", "D", "C", "D", "Bm", "Em", "Am", "C", "D", "B7"];
        var power = new Dictionary<string, int[]>
        {
            ["Em"] = Score.Chord("E3 B3 E4"), ["C"] = Score.Chord("C3 G3 C4"), ["G"] = Score.Chord("G2 D3 G3"), ["D"] = Score.Chord("D3 A3 D4"),
            ["Bm"] = Score.Chord("B2 F#3 B3"), ["Am"] = Score.Chord("A2 E3 A3"), ["B7"] = Score.Chord("B2 F#3 A3 D#4"),
        };
        var pads = new Dictionary<string, int[]>
        {
            ["Em"] = Score.Chord("G3 B3 E4"), ["C"] = Score.Chord("G3 C4 E4"), ["G"] = Score.Chord("G3 B3 D4"), ["D"] = Score.Chord("F#3 A3 D4"),
            ["Bm"] = Score.Chord("F#3 B3 D4"), ["Am"] = Score.Chord("A3 C4 E4"), ["B7"] = Score.Chord("F#3 A3 D#4"),
        };
        var roots = new Dictionary<string, int> { ["Em"] = 40, ["C"] = 36, ["G"] = 43, ["D"] = 38, ["Bm"] = 35, ["Am"] = 33, ["B7"] = 35 };
        for (int bar = 0; bar < 16; bar++)
        {
            string c = bars[bar];
            double b0 = bar * 4;
            bool second = bar >= 8;
            // Palm-muted eighths: short, dark, the first of each beat a little harder.
            for (int e = 0; e < 8; e++)
                foreach (var (n, k) in power[c].Select((n, k) => (n, k)))
                    loop.Add(Band.String(Hz(n), loop.BeatSeconds * 0.42f, (uint)(bar * 97 + e * 7 + k), 0.35f, 0.982f), b0 + e * 0.5 + k * 0.012, e % 2 == 0 ? 0.09f : 0.065f, 0.1f);
            if (second)
                foreach (var n in pads[c]) loop.Add(Band.Pad(Hz(n), loop.BeatSeconds * 4.1f), b0, 0.07f, 0.4f);
            int r = roots[c];
            for (int e = 0; e < 8; e++)
            {
                int note = e % 2 == 1 ? r + 12 : r;
                if (e == 7) note = roots[bars[(bar + 1) % 16]]; // leans into the next chord
                loop.Add(Band.PickBass(Hz(note), loop.BeatSeconds * 0.45f), b0 + e * 0.5, 0.3f);
            }
            loop.Add(Instruments.Kick(0.3f), b0, 0.5f);
            loop.Add(Instruments.Kick(0.3f), b0 + 1.5, 0.24f);
            loop.Add(Instruments.Kick(0.3f), b0 + 2, 0.45f);
            loop.Add(Instruments.Kick(0.3f), b0 + 2.5, 0.24f);
            loop.Add(Instruments.Snare((uint)(2000 + bar * 2)), b0 + 1, 0.3f, 0.2f);
            loop.Add(Instruments.Snare((uint)(2001 + bar * 2)), b0 + 3, 0.3f, 0.2f);
            for (int s = 0; s < 16; s++)
                loop.Add(Instruments.Hat((uint)(2100 + bar * 16 + s)), b0 + s * 0.25, s % 4 == 0 ? 0.075f : s % 2 == 0 ? 0.05f : 0.03f);
            if (second) loop.Add(Band.OpenHat((uint)(2400 + bar)), b0 + 1.5, 0.05f, 0.15f);
        }
        foreach (var (at, hz) in new[] { (31.0, 200f), (31.5, 170f), (31.75, 140f) }) loop.Add(Band.Tom(hz), at, 0.3f, 0.2f);
        foreach (var (at, gain) in new[] { (63.0, 0.18f), (63.25, 0.22f), (63.5, 0.26f), (63.75, 0.3f) })
            loop.Add(Instruments.Snare((uint)(2600 + at * 4)), at, gain, 0.2f);
        loop.Add(Band.Crash(21), 0, 0.07f, 0.2f);
        loop.Add(Band.Crash(22), 32, 0.08f, 0.2f);

        var riff = Score.Line(
            "- .5 B4 .5 E5 .5 B4 .5 D5 .5 B4 .5 A4 .5 G4 .5 | - .5 G4 .5 C5 .5 G4 .5 B4 .5 G4 .5 E4 1 |" +
            "- .5 D5 .5 G5 .5 D5 .5 F#5 .5 D5 .5 B4 .5 A4 .5 | - .5 A4 .5 D5 .5 A4 .5 F#4 1 A4 1");
        foreach (var shift in new[] { 0.0, 16.0 })
            Play(loop, riff, (n, s) => Band.String(Hz(n.Midi), s + 0.25f, (uint)(3000 + n.At * 8), 0.75f, 0.996f), 0.2f, 0.3f, shift);
        var lead = Score.Line(
            "E5 1 G5 .5 E5 .5 D5 1 C5 1 | D5 1.5 E5 .5 F#5 1 A5 1 | B5 1.5 A5 .5 F#5 1 D5 1 | E5 3 - 1 |" +
            "A4 .5 C5 .5 E5 1 A5 1 G5 1 | G5 1 E5 .5 D5 .5 C5 1 E5 1 | F#5 1 A5 1 F#5 1 D5 1 | D#5 1 F#5 1 A5 .5 F#5 .5 D#5 1", 32);
        Play(loop, lead, (n, s) => Band.Lead(Hz(n.Midi), s * 0.92f + 0.06f), 0.26f, 0.35f);
        return loop.Master(8500, 1.3f);
    }

    /// <summary>Pause music, "Layover": 76 BPM in F major, eight bars of soft electric piano, pad, bass and a brushed pulse.</summary>
    public static float[] Pause()
    {
        var loop = new Loop(76, 32);
        int[][] chords =
        [
            Score.Chord("F3 A3 C4 E4"), Score.Chord("E3 G3 C4 E4"), Score.Chord("F3 A3 C4 D4"), Score.Chord("F3 A3 Bb3 D4"),
            Score.Chord("F3 Bb3 D4 G4"), Score.Chord("E3 G3 Bb3 C4"), Score.Chord("F3 A3 C4 E4"), Score.Chord("E3 G3 Bb3 D4"),
        ];
        int[] roots = [41, 45, 38, 46, 43, 36, 41, 36];
        for (int bar = 0; bar < 8; bar++)
        {
            double b0 = bar * 4;
            foreach (var (n, k) in chords[bar].Select((n, k) => (n, k)))
            {
                loop.Add(Instruments.Keys(Hz(n), loop.BeatSeconds * 2.4f), b0 + k * 0.04, 0.12f, 0.45f);
                loop.Add(Instruments.Keys(Hz(n), loop.BeatSeconds * 1.6f), b0 + 2.5 + k * 0.03, 0.07f, 0.45f);
                loop.Add(Band.Pad(Hz(n), loop.BeatSeconds * 4.2f), b0, 0.045f, 0.5f);
            }
            loop.Add(Instruments.Bass(Hz(roots[bar]), loop.BeatSeconds * 1.8f, 1.2f), b0, 0.5f);
            loop.Add(Instruments.Bass(Hz(roots[bar] + 7), loop.BeatSeconds * 0.9f, 2f), b0 + 2.5, 0.3f);
            loop.Add(Instruments.Kick(0.3f), b0, 0.25f);
            foreach (var at in new[] { 1.0, 3.0 }) loop.Add(Band.Shaker((uint)(5000 + bar * 4 + at), 0.12f), b0 + at, 0.08f, 0.3f);
            for (int e = 0; e < 8; e++) loop.Add(Band.Shaker((uint)(5100 + bar * 8 + e), 0.05f), b0 + e * 0.5 + (e % 2 == 1 ? 0.08 : 0), 0.03f);
        }
        var melody = Score.Line(
            "A4 1.5 G4 .5 A4 1 C5 1 | E5 2 D5 1 C5 1 | D5 1.5 C5 .5 A4 2 | - 1 F4 .5 G4 .5 A4 1 Bb4 1 |" +
            "D5 2 C5 .5 Bb4 .5 A4 1 | G4 2 - 1 C5 1 | A4 1.5 G4 .5 F4 2 | - 2 E4 1 G4 1");
        Play(loop, melody, (n, s) => Band.Glock(Hz(n.Midi + 12), s + 0.6f), 0.12f, 0.55f);
        Play(loop, melody, (n, s) => Instruments.Keys(Hz(n.Midi), s + 0.3f), 0.12f, 0.5f);
        return loop.Master(6000, 1.15f, room: 0.88f);
    }

    /// <summary>
    /// Regional background music: 96 BPM, six cycles of an eight-beat hand-drum cycle on a C drone, in a five-note
    /// major scale (no fourth, no seventh). A buzzing plucked lead for three cycles, a bamboo flute for three, the
    /// drone strings under both.
    /// </summary>
    public static float[] DesiBgm()
    {
        var loop = new Loop(96, 48);
        const int Sa = 60; // C4
        Drone(loop, Sa, [Sa - 17, Sa - 12, Sa - 12, Sa - 24], 0.17f);

        // The eight-beat cycle, stroke by stroke: bass and treble drum together, apart, open and closed.
        for (int cycle = 0; cycle < 6; cycle++)
        {
            double c0 = cycle * 8;
            float na = Hz(Sa + 12) / 2; // the treble drum is tuned to Sa
            uint seed = (uint)(cycle * 100);
            void Both(double at, float g) { loop.Add(Band.Bayan(), c0 + at, 0.5f * g); loop.Add(Band.TablaNa(na, seed + (uint)(at * 4)), c0 + at, 0.32f * g, 0.15f); }
            Both(0, 1f);                                                        // dha
            loop.Add(Band.Bayan(0.6f), c0 + 1, 0.35f);                           // ge
            loop.Add(Band.TablaNa(na, seed + 7), c0 + 2, 0.3f, 0.15f);           // na
            loop.Add(Band.TablaTi(na * 2, seed + 9), c0 + 3, 0.22f);             // ti
            loop.Add(Band.TablaNa(na, seed + 11), c0 + 4, 0.26f, 0.15f);         // na
            loop.Add(Band.BayanKa(seed + 13), c0 + 5, 0.4f);                     // ka
            loop.Add(Band.Bayan(), c0 + 6, 0.42f);                               // dhi: bass with the resonant stroke
            loop.Add(Band.TablaTin(na, seed + 15), c0 + 6, 0.3f, 0.2f);
            loop.Add(Band.TablaNa(na, seed + 17), c0 + 7, 0.3f, 0.15f);          // na
            // Little in-between strokes that keep the cycle moving.
            loop.Add(Band.TablaTi(na * 2, seed + 19), c0 + 3.5, 0.12f);
            loop.Add(Band.TablaTi(na * 2, seed + 21), c0 + 5.5, 0.12f);
            if (cycle % 3 == 2)
            {
                // The last cycle of each half rolls into the next: ti-ra-ki-ta.
                foreach (var (at, g) in new[] { (7.0, 0.16f), (7.25, 0.13f), (7.5, 0.18f), (7.75, 0.2f) })
                    loop.Add(Band.TablaTi(na * 2, seed + (uint)(at * 8)), c0 + at, g);
                loop.Add(Band.Bayan(1.2f), c0 + 7.5, 0.3f);
            }
        }

        var sitar = Score.Line(
            "E4 1 D4 .5 E4 .5 G4 1 E4 .5 D4 .5 C4 2 A3 .5 C4 1.5 |" +
            "D4 .5 E4 .5 G4 1 A4 1 G4 .5 E4 .5 D4 1 E4 .5 D4 .5 C4 2 |" +
            "G4 1 A4 .5 C5 .5 D5 1 C5 .5 A4 .5 G4 1.5 E4 .5 D4 1 E4 1");
        Play(loop, sitar, (n, s) => Band.String(Hz(n.Midi), s + 0.9f, (uint)(6000 + n.At * 8), 0.85f, 0.997f, 0.45f), 0.3f, 0.3f);
        // Slides into the longer notes, as a player pulls the string up to them.
        foreach (var n in sitar.Where(n => n.Beats >= 1))
            loop.Add(Band.String(Hz(n.Midi - 2), 0.09f, (uint)(6500 + n.At * 8), 0.7f, 0.99f, 0.3f), n.At - 0.1, 0.12f);
        var flute = Score.Line(
            "G4 2 A4 1 C5 1 A4 1 G4 1 E4 2 |" +
            "D4 1 E4 1 G4 1.5 A4 .5 G4 1 E4 .5 D4 .5 E4 2 |" +
            "G4 1 E4 .5 D4 .5 C4 2 A3 1 C4 1 D4 1 E4 1", 24);
        Play(loop, flute, (n, s) => Band.Flute(Hz(n.Midi + 12), s + 0.05f, (uint)(7000 + n.At * 8)), 0.26f, 0.45f);
        // The plucked lead answers the flute, low and sparse.
        var answers = Score.Line("- 6 C4 .5 D4 .5 E4 1 | - 6 G3 .5 A3 .5 C4 1 | - 4 E4 1 D4 1 C4 2", 24);
        Play(loop, answers, (n, s) => Band.String(Hz(n.Midi), s + 0.8f, (uint)(7500 + n.At * 8), 0.8f, 0.997f, 0.45f), 0.2f, 0.3f);
        // A hammered-string shimmer opens each half.
        foreach (var start in new[] { 0.0, 24.0 })
            foreach (var (n, k) in Score.Chord("C4 D4 E4 G4 A4 C5 D5 E5 G5").Select((n, k) => (n, k)))
                loop.Add(Band.String(Hz(n), 1.2f, (uint)(7900 + k + start), 0.9f, 0.995f), start - 0.9 + k * 0.1, 0.07f, 0.5f);
        return loop.Master(7500, 1.25f, room: 0.85f);
    }

    /// <summary>
    /// Regional menu music: a festive six-beat cycle on D, sixteen cycles, in the major scale with a flat seventh.
    /// Harmonium chords and lead, a hammered-string counter-line, a barrel drum, hand cymbals and claps.
    /// </summary>
    public static float[] DesiMenu()
    {
        var loop = new Loop(210, 96);
        string[] cycles = ["D", "C", "D", "G", "D", "G", "Am", "D", "D", "G", "C", "G", "D", "Em", "G", "D"];
        var chords = new Dictionary<string, int[]>
        {
            ["D"] = Score.Chord("D3 A3 D4 F#4"), ["C"] = Score.Chord("C3 G3 C4 E4"), ["G"] = Score.Chord("G2 D3 G3 B3"),
            ["Am"] = Score.Chord("A2 E3 A3 C4"), ["Em"] = Score.Chord("E3 B3 E4 G4"),
        };
        var roots = new Dictionary<string, int> { ["D"] = 38, ["C"] = 36, ["G"] = 43, ["Am"] = 45, ["Em"] = 40 };
        for (int cycle = 0; cycle < 16; cycle++)
        {
            double c0 = cycle * 6;
            var chord = chords[cycles[cycle]];
            // The harmonium holds the chord through the cycle and presses again halfway.
            foreach (var n in chord.Skip(1)) loop.Add(Band.Reed(Hz(n), loop.BeatSeconds * 3.1f), c0, 0.055f, 0.25f);
            foreach (var n in chord.Skip(1)) loop.Add(Band.Reed(Hz(n), loop.BeatSeconds * 3.1f), c0 + 3, 0.045f, 0.25f);
            loop.Add(Band.Reed(Hz(roots[cycles[cycle]]), loop.BeatSeconds * 5.9f), c0, 0.07f);
            // Bouncing chord chops of a plucked string on the off beats.
            foreach (var at in new[] { 1.0, 2.0, 4.0, 5.0 })
                foreach (var (n, k) in chord.Skip(1).Select((n, k) => (n, k)))
                    loop.Add(Band.String(Hz(n + 12), loop.BeatSeconds * 0.8f, (uint)(8000 + cycle * 40 + at * 4 + k), 0.7f, 0.99f), c0 + at + k * 0.03, 0.05f, 0.2f);

            // Barrel drum: the bass side on the beat that opens each half, the treble side filling between.
            uint seed = (uint)(8500 + cycle * 20);
            loop.Add(Band.DholakBass(), c0, 0.55f);
            loop.Add(Band.DholakTreble(seed), c0, 0.25f, 0.1f);
            loop.Add(Band.DholakTreble(seed + 1, 0.5f), c0 + 1, 0.14f);
            loop.Add(Band.DholakTreble(seed + 2), c0 + 2, 0.22f, 0.1f);
            loop.Add(Band.DholakBass(0.35f), c0 + 3, 0.4f);
            loop.Add(Band.DholakTreble(seed + 3, 0.5f), c0 + 4, 0.14f);
            loop.Add(Band.DholakTreble(seed + 4), c0 + 5, 0.22f, 0.1f);
            loop.Add(Band.DholakTreble(seed + 5, 0.3f), c0 + 5.5, 0.1f);
            loop.Add(Band.Manjira(), c0, 0.06f, 0.3f);
            loop.Add(Band.Manjira(0.3f), c0 + 3, 0.045f, 0.3f);
            if (cycle >= 8) loop.Add(Band.Clap((uint)(8900 + cycle)), c0 + 3, 0.18f, 0.3f);
            if (cycle % 8 == 7)
                foreach (var (at, g) in new[] { (4.0, 0.15f), (4.5, 0.17f), (5.0, 0.2f), (5.5, 0.24f) })
                    loop.Add(Band.DholakTreble(seed + (uint)(at * 4) + 9), c0 + at, g, 0.1f);
        }

        var melody = Score.Line(
            "F#4 2 G4 1 A4 2 B4 1 | C5 2 B4 1 A4 3 | F#4 1 G4 1 A4 1 F#4 2 E4 1 | D4 3 E4 1 F#4 2 |" +
            "F#4 2 G4 1 A4 2 B4 1 | D5 3 C5 1 B4 2 | A4 1 B4 1 C5 1 B4 1 A4 1 G4 1 | F#4 3 E4 1 D4 2 |" +
            "D5 2 C5 1 B4 2 A4 1 | B4 2 C5 1 D5 3 | E5 1 D5 1 C5 1 B4 2 A4 1 | G4 2 F#4 1 G4 3 |" +
            "D5 2 C5 1 B4 2 A4 1 | B4 1 C5 1 D5 1 E5 3 | D5 1 C5 1 B4 1 A4 2 G4 1 | F#4 2 E4 1 D4 2 E4 1");
        Play(loop, melody, (n, s) => Band.Reed(Hz(n.Midi), s * 0.96f + 0.03f), 0.16f, 0.3f);
        // The counter-line: the melody's notes an octave up, struck on the hammered string, in the second half only.
        Play(loop, melody.Where(n => n.At >= 48), (n, s) => Band.String(Hz(n.Midi + 12), s + 0.4f, (uint)(9300 + n.At * 4), 0.9f, 0.995f), 0.12f, 0.4f);
        return loop.Master(8000, 1.3f, room: 0.75f);
    }

    /// <summary>Drone strings plucked once a beat in turn, over a held low drone with whole cycles in the loop.</summary>
    private static void Drone(Loop loop, int sa, int[] strings, float gain)
    {
        var drone = new float[loop.Samples.Length];
        float low = loop.LoopFrequency(Hz(sa - 24)), fifth = loop.LoopFrequency(Hz(sa - 17)), mid = loop.LoopFrequency(Hz(sa - 12));
        float swell = 3f / loop.Seconds;
        for (int i = 0; i < drone.Length; i++)
        {
            float w = MathF.PI * 2 * (i / Dsp.Rate);
            drone[i] = (0.5f * MathF.Sin(w * low) + 0.25f * MathF.Sin(w * low * 2) + 0.28f * MathF.Sin(w * fifth) + 0.2f * MathF.Sin(w * mid * 3))
                * (0.8f + 0.2f * MathF.Sin(w * swell));
        }
        loop.Mix(drone, gain * 0.55f);
        int beats = loop.Samples.Length / loop.BeatFrames;
        for (int beat = 0; beat < beats; beat++)
            loop.Add(Band.String(Hz(strings[beat % strings.Length]), 2.6f, (uint)(5500 + beat), 0.5f, 0.998f, 0.6f), beat, gain, 0.3f);
    }
}
