namespace Velmora.Engine.Ui;

/// <summary>Text with its markup taken out: the characters to show and their styled runs, in order, covering all of it.</summary>
public sealed class ParsedText(string plain, IReadOnlyList<TextRun> runs)
{
    public static readonly ParsedText Empty = new("", Array.Empty<TextRun>());

    public string Plain { get; } = plain;
    public IReadOnlyList<TextRun> Runs { get; } = runs;

    public string TextOf(TextRun run) => Plain.Substring(run.Start, run.Length);
}
