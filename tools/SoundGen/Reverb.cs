namespace Velmora.Tools.SoundGen;

/// <summary>
/// A small room: four damped feedback combs in parallel, then two all-passes (the classic Schroeder layout, with
/// delays scaled to 22050 Hz). Run over a loop as if it repeated, so the tail of the last bar rings into the first.
/// </summary>
public static class Reverb
{
    private static readonly int[] CombDelays = [557, 593, 641, 677];
    private static readonly int[] AllPassDelays = [277, 221];

    /// <summary>The wet signal of <paramref name="send"/>; <paramref name="room"/> 0..1 sets the decay, <paramref name="damp"/> the darkness.</summary>
    public static float[] Looped(float[] send, float room = 0.8f, float damp = 0.35f, float scale = 1f) => Run(send, room, damp, scale, passes: 2);

    /// <summary>The wet signal of a one-shot: the room starts silent.</summary>
    public static float[] OneShot(float[] send, float room = 0.7f, float damp = 0.35f, float scale = 1f) => Run(send, room, damp, scale, passes: 1);

    private static float[] Run(float[] send, float room, float damp, float scale, int passes)
    {
        var combs = CombDelays.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var combAt = new int[combs.Length];
        var combLow = new float[combs.Length];
        var alls = AllPassDelays.Select(d => new float[Math.Max(1, (int)(d * scale))]).ToArray();
        var allAt = new int[alls.Length];
        float feedback = 0.7f + 0.28f * room;
        var wet = new float[send.Length];
        // Looped, the first pass only fills the delay lines with the loop's own end.
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < send.Length; i++)
            {
                float input = send[i] * 0.25f;
                float sum = 0;
                for (int c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    float y = line[combAt[c]];
                    combLow[c] = y * (1 - damp) + combLow[c] * damp;
                    line[combAt[c]] = input + combLow[c] * feedback;
                    combAt[c] = (combAt[c] + 1) % line.Length;
                    sum += y;
                }
                for (int a = 0; a < alls.Length; a++)
                {
                    var line = alls[a];
                    float buffered = line[allAt[a]];
                    float output = buffered - sum;
                    line[allAt[a]] = sum + buffered * 0.5f;
                    allAt[a] = (allAt[a] + 1) % line.Length;
                    sum = output;
                }
                if (pass == passes - 1) wet[i] = sum;
            }
        }
        return wet;
    }
}
