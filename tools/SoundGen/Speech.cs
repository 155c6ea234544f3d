using System.Diagnostics;
using Velmora.Engine.Audio;

namespace Velmora.Tools.SoundGen;

/// <summary>One spoken line: the words, the espeak-ng voice and rate, and the sox colouring after it.</summary>
public sealed record SpokenLine(string File, string Text, string Voice, int WordsPerMinute, int Pitch, bool PublicAddress, string? Meaning = null);

/// <summary>Speaks lines with espeak-ng and colours them with sox; both run with argument lists, never through a shell.</summary>
public static class Speech
{
    public static float[] Render(SpokenLine line, string tempDir)
    {
        var raw = Path.Combine(tempDir, "raw.wav");
        var done = Path.Combine(tempDir, "done.wav");
        Run("espeak-ng", ["-v", line.Voice, "-s", line.WordsPerMinute.ToString(), "-p", line.Pitch.ToString(), "-w", raw, line.Text]);

        // Trim the silence at both ends (the second pass runs on the reversed sound), then colour and level.
        List<string> sox =
        [
            "-R", "-V1", raw, "-t", "wav", "-e", "floating-point", "-b", "32", done,
            "silence", "1", "0.02", "0.4%", "reverse", "silence", "1", "0.02", "0.4%", "reverse",
            "rate", "-v", Wav.Rate.ToString(), "pad", "0.02", "0.25", // room for the echo to ring out
        ];
        if (line.PublicAddress)
            // A small loudspeaker: a touch of cone breakup, then nothing under 300 Hz or over 3.4 kHz, a short cabin echo.
            sox.AddRange(["overdrive", "6", "20", "sinc", "300-3400", "reverb", "20", "50", "25", "100", "0", "0", "sinc", "250-3600"]);
        else
            // Warmth: soften the top, keep out rumble, a little room.
            sox.AddRange(["highpass", "90", "lowpass", "5200", "bass", "+2", "180", "reverb", "15", "50", "35", "100", "0", "0"]);
        // A light compressor so the quiet syllables carry in a noisy cab.
        sox.AddRange(["compand", "0.01,0.25", "6:-60,-50,-30,-18,0,-8", "-2", "-90", "0.02", "channels", "1", "gain", "-n", "-3"]);
        Run("sox", sox);

        var clip = AudioClip.FromWav(done);
        if (clip.Channels != 1 || clip.SampleRate != Wav.Rate)
            throw new InvalidOperationException($"{line.File}: sox gave {clip}, expected mono at {Wav.Rate} Hz");
        var samples = clip.Samples.ToArray();
        Dsp.FadeEnds(samples, 0.01f);
        return samples;
    }

    internal static void Run(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {stderr.Result.Trim()}");
    }
}
