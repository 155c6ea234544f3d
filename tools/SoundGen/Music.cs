namespace Velmora.Tools.SoundGen;

/// <summary>The four radio channels, composed here: chord progressions, bass lines, drum patterns and melodies.</summary>
public static class Music
{
    private static float Hz(int midi) => Dsp.MidiToHz(midi);

    /// <summary>Easy pop, 120 BPM in C: piano chords, a singing piano line, bass and a light kit.</summary>
    public static float[] Channel0()
    {
        var loop = new Loop(120, 16);
        float b = loop.BeatSeconds;
        int[][] chords = [[60, 64, 67, 71], [59, 62, 64, 67], [57, 60, 64, 65], [55, 59, 62, 67]];
        int[] roots = [36, 40, 41, 43];
        double[] comp = [0, 1.5, 2, 3.5];
        for (int bar = 0; bar < 4; bar++)
        {
            foreach (var at in comp)
                foreach (var note in chords[bar])
                    loop.Add(Instruments.Piano(Hz(note), b * 1.4f, 0.8f), bar * 4 + at, 0.16f);
            // Root, fifth, root, then a step towards the next bar's root.
            int next = roots[(bar + 1) % 4];
            (double At, int Note, float Len)[] line = [(0, roots[bar], 1.4f), (1.5, roots[bar] + 7, 0.5f), (2, roots[bar] + 12, 0.9f), (3, roots[bar], 0.5f), (3.5, next - 2, 0.5f)];
            foreach (var (at, note, len) in line) loop.Add(Instruments.Bass(Hz(note), b * len, 2f), bar * 4 + at, 0.55f);
        }
        (double At, int Note, float Len)[] melody =
        [
            (0, 76, 1), (1, 79, 0.5f), (1.5, 81, 0.5f), (2, 79, 1.5f), (3.5, 76, 0.5f),
            (4, 74, 1), (5, 76, 0.5f), (5.5, 79, 1.5f), (7, 71, 1),
            (8, 72, 1), (9, 69, 0.5f), (9.5, 72, 0.5f), (10, 77, 1.5f), (11.5, 76, 0.5f),
            (12, 74, 1.5f), (13.5, 71, 0.5f), (14, 74, 1), (15, 67, 1),
        ];
        foreach (var (at, note, len) in melody) loop.Add(Instruments.Piano(Hz(note), b * len + 0.3f, 1.4f), at, 0.32f);
        for (int beat = 0; beat < 16; beat++)
        {
            if (beat % 2 == 0) loop.Add(Instruments.Kick(), beat, 0.6f);
            if (beat % 4 == 2) loop.Add(Instruments.Kick(), beat - 0.5, 0.35f);
            if (beat % 2 == 1) loop.Add(Instruments.Snare((uint)beat), beat, 0.35f);
            loop.Add(Instruments.Hat((uint)(50 + beat)), beat, 0.14f);
            loop.Add(Instruments.Hat((uint)(90 + beat)), beat + 0.5, 0.08f);
        }
        return loop.Master(7000, 1.3f);
    }

    /// <summary>Upbeat electronic, 120 BPM in A minor: sixteenth arpeggios, offbeat bass, four on the floor, pumping.</summary>
    public static float[] Channel1()
    {
        var loop = new Loop(120, 16);
        var synths = new Loop(120, 16);
        float b = loop.BeatSeconds;
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [52, 55, 59]];
        int[] roots = [45, 41, 43, 40];
        int[] arp = [0, 2, 1, 2, 3, 2, 1, 0]; // 3 is the root an octave up
        for (int bar = 0; bar < 4; bar++)
        {
            var c = chords[bar];
            for (int step = 0; step < 16; step++)
            {
                int i = arp[step % arp.Length];
                int note = (i == 3 ? c[0] + 12 : c[i]) + 12;
                float cutoff = 1400 + 1800 * (step % 4 == 0 ? 1 : 0.4f);
                synths.Add(Instruments.Saw(Hz(note), b * 0.3f, cutoff, 9f), bar * 4 + step * 0.25, 0.2f);
            }
            for (int e = 0; e < 4; e++)
                synths.Add(Instruments.Saw(Hz(roots[bar]), b * 0.45f, 700, 5f, 2), bar * 4 + e + 0.5, 0.55f);
            // A chord stab on the last offbeat of each bar.
            foreach (var note in c) synths.Add(Instruments.Saw(Hz(note + 12), b * 0.5f, 2600, 6f), bar * 4 + 3.5, 0.12f);
        }
        // The lead: a short call and answer over the arpeggios.
        (double At, int Note, float Len)[] lead = [(0, 76, 0.75f), (1, 72, 0.5f), (1.5, 74, 1f), (6, 77, 0.5f), (6.5, 76, 0.5f), (7, 72, 0.75f),
            (8, 79, 0.75f), (9, 76, 0.5f), (9.5, 72, 1f), (14, 71, 0.5f), (14.5, 72, 0.5f), (15, 74, 0.75f)];
        foreach (var (at, note, len) in lead) synths.Add(Instruments.Saw(Hz(note), b * len, 3200, 2.5f), at, 0.22f);
        var echoSource = (float[])synths.Samples.Clone();
        synths.Echo(0.75f, 0.3f, 3, echoSource);

        // Sidechain pump: the synths dip on every kick and swell back within the beat.
        var s = synths.Samples;
        for (int i = 0; i < s.Length; i++)
        {
            float phase = i % loop.BeatFrames / (float)loop.BeatFrames;
            s[i] *= 0.35f + 0.65f * MathF.Min(1f, phase / 0.45f);
        }
        loop.Mix(s, 1f);
        for (int beat = 0; beat < 16; beat++)
        {
            loop.Add(Instruments.Kick(0.3f), beat, 0.7f);
            if (beat % 2 == 1) loop.Add(Instruments.Snare((uint)(200 + beat), 0.18f), beat, 0.4f);
            loop.Add(Instruments.Hat((uint)(300 + beat), 0.12f), beat + 0.5, 0.2f);
            loop.Add(Instruments.Hat((uint)(400 + beat)), beat + 0.25, 0.06f);
            loop.Add(Instruments.Hat((uint)(500 + beat)), beat + 0.75, 0.06f);
        }
        return loop.Master(9000, 1.5f);
    }

    /// <summary>
    /// Regional melody, 90 BPM over a twelve-beat cycle on D: a buzzing drone, a plucked line in a scale with the
    /// flat second and sixth, and two hand drums. Also the regional pack's background music.
    /// </summary>
    public static float[] Channel2()
    {
        var loop = new Loop(90, 12);
        float b = loop.BeatSeconds;
        const int Sa = 62; // D4
        // A held drone of Sa and Pa; their frequencies are nudged to whole cycles per loop so it has no seam.
        var drone = new float[loop.Samples.Length];
        float sa = loop.LoopFrequency(Hz(Sa - 24)), pa = loop.LoopFrequency(Hz(Sa - 17)), sa2 = loop.LoopFrequency(Hz(Sa - 12));
        float swell = 1f / loop.Seconds * 3f; // three slow swells per cycle, also whole
        for (int i = 0; i < drone.Length; i++)
        {
            float t = i / Dsp.Rate;
            float w = MathF.PI * 2 * t;
            drone[i] = (0.5f * MathF.Sin(w * sa) + 0.25f * MathF.Sin(w * sa * 2) + 0.3f * MathF.Sin(w * pa) + 0.2f * MathF.Sin(w * sa2 * 3))
                * (0.8f + 0.2f * MathF.Sin(w * swell));
        }
        loop.Mix(drone, 0.12f);
        // The plucked drone strings: Pa, Sa', Sa', Sa, once a beat, ringing long.
        int[] strings = [Sa - 17, Sa - 12, Sa - 12, Sa - 24];
        for (int beat = 0; beat < 12; beat++)
            loop.Add(Instruments.Pluck(Hz(strings[beat % 4]), 2.4f, (uint)(700 + beat), 0.6f), beat, 0.22f);

        // The scale degrees used: Sa 0, flat Re 1, Ga 4, Ma 5, Pa 7, flat Dha 8, Ni 11, upper Sa 12.
        (double At, int Degree, float Len)[] melody =
        [
            (0, 7, 1), (1, 8, 0.5f), (1.5, 7, 0.5f), (2, 5, 0.5f), (2.5, 4, 0.5f), (3, 1, 1),
            (4, 4, 0.5f), (4.5, 5, 0.5f), (5, 7, 1), (6, 11, 0.5f), (6.5, 12, 1.5f),
            (8, 8, 0.5f), (8.5, 7, 0.5f), (9, 5, 0.5f), (9.5, 4, 0.5f), (10, 1, 0.5f), (10.5, 4, 0.5f), (11, 0, 1),
        ];
        foreach (var (at, degree, len) in melody)
        {
            loop.Add(Instruments.Pluck(Hz(Sa + degree), b * len + 0.6f, (uint)(900 + at * 4), 0.35f), at, 0.55f);
            // A quiet grace note from below on the longer notes, as a player slides into them.
            if (len >= 1) loop.Add(Instruments.Pluck(Hz(Sa + degree - 1), 0.12f, (uint)(950 + at * 4), 0.2f), at - 0.08, 0.2f);
        }
        double[] low = [0, 2.5, 4, 6, 8.5, 10];
        foreach (var at in low) loop.Add(Instruments.DrumLow(), at, 0.5f);
        for (int half = 0; half < 24; half++)
        {
            double at = half * 0.5;
            bool accent = half % 6 == 5;
            loop.Add(Instruments.DrumHigh(accent ? 720f : 540f, (uint)(1000 + half)), at, accent ? 0.32f : 0.16f);
        }
        return loop.Master(7500, 1.3f);
    }

    /// <summary>Calm lo-fi, 60 BPM: soft electric piano ninth chords, a slow bass, a lazy swung kit and record crackle.</summary>
    public static float[] Channel3()
    {
        var loop = new Loop(60, 8);
        float b = loop.BeatSeconds;
        int[][] chords = [[53, 57, 60, 64], [53, 57, 59, 64], [52, 55, 59, 62], [55, 60, 64, 71]];
        int[] roots = [38, 43, 36, 45];
        var rand = new Dsp.Noise(77);
        for (int c = 0; c < 4; c++)
        {
            for (int k = 0; k < chords[c].Length; k++)
            {
                // Strummed slowly and a hair out of tune, the way a worn tape plays.
                float detune = 1 + (rand.Next() * 0.004f);
                loop.Add(Instruments.Keys(Hz(chords[c][k]) * detune, b * 2.2f), c * 2 + k * 0.03, 0.18f);
            }
            loop.Add(Instruments.Bass(Hz(roots[c]), b * 1.5f, 1.5f), c * 2, 0.6f);
            loop.Add(Instruments.Bass(Hz(roots[c] + 7), b * 0.5f, 3f), c * 2 + 1.5, 0.35f);
        }
        (double At, int Note, float Len)[] melody = [(0.5, 69, 1), (1.5, 72, 0.5f), (2, 71, 1.5f), (4, 67, 1), (5, 64, 1), (6.5, 69, 1.5f)];
        foreach (var (at, note, len) in melody) loop.Add(Instruments.Keys(Hz(note + 12), b * len + 0.4f), at, 0.14f);
        var echoSource = (float[])loop.Samples.Clone();
        loop.Echo(0.75f, 0.25f, 2, echoSource);

        double[] kicks = [0, 2.5, 4, 5.5];
        foreach (var at in kicks) loop.Add(Instruments.Kick(0.4f), at, 0.55f);
        for (int beat = 1; beat < 8; beat += 2) loop.Add(Instruments.Snare((uint)(600 + beat), 0.25f), beat, 0.25f);
        for (int e = 0; e < 16; e++)
        {
            double at = e / 2 + (e % 2 == 1 ? 0.6 : 0); // swung eighths
            loop.Add(Instruments.Hat((uint)(650 + e), 0.04f), at, e % 2 == 0 ? 0.08f : 0.05f);
        }
        // Crackle: sparse tiny ticks and a faint hiss, everywhere in the loop.
        var crackle = new float[loop.Samples.Length];
        var noise = new Dsp.Noise(88);
        for (int i = 0; i < crackle.Length; i++)
        {
            float n = noise.Next();
            crackle[i] = n * 0.012f + (noise.Unit() > 0.9995f ? n * 0.6f : 0f);
        }
        loop.Mix(crackle, 1f);
        return loop.Master(3800, 1.2f);
    }
}
