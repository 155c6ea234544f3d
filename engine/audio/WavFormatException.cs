namespace Velmora.Engine.Audio;

/// <summary>A WAV file that cannot be read; the message names the file and what is wrong with it.</summary>
public sealed class WavFormatException(string source, string problem)
    : IOException($"Cannot read WAV '{source}': {problem}")
{
    /// <summary>The file path or stream name the data came from.</summary>
    public string FileName { get; } = source;

    /// <summary>What is wrong, without the file name.</summary>
    public string Problem { get; } = problem;
}
