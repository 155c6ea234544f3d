/*
 * Turns marked-up text into plain characters plus styled runs in one left-to-right pass. Parse
 * keeps a stack of open colours and a count of open bolds, and asks TryTag at each '<' whether a
 * tag starts there. A tag that applies closes the current run and changes the style; other
 * characters go to the output. Colour values go to the hex parser or to TryNamedColor.
 */
using System.Text;
using Velmora.Engine.Render;

namespace Velmora.Engine.Ui;

/// <summary>
/// Reads the small markup the UI understands: <c>&lt;color=#rrggbb&gt;..&lt;/color&gt;</c> (also #rgb, #rrggbbaa
/// and a few colour names) and <c>&lt;b&gt;..&lt;/b&gt;</c>, nested freely. Anything that is not a well-formed tag,
/// and any closing tag with nothing open, is shown as written. A tag left open runs to the end.
/// </summary>
public static class RichText
{
    public static ParsedText Parse(string source)
    {
        if (string.IsNullOrEmpty(source)) return ParsedText.Empty;
        if (source.IndexOf('<') < 0) return Plain(source);

        var plain = new StringBuilder(source.Length);
        var runs = new List<TextRun>();
        var colors = new List<Color>();
        int bold = 0;
        int runStart = 0;

        // Ends the run in the style now open, so it must be called before that style changes.
        // Empty runs are skipped: "a<b>c</b>" gives run (0, 1) plain and (1, 1) bold, and the last
        // call adds nothing.
        void Cut()
        {
            if (plain.Length > runStart)
                runs.Add(new TextRun(runStart, plain.Length - runStart, colors.Count > 0 ? colors[^1] : null, bold > 0));
            runStart = plain.Length;
        }

        int i = 0;
        while (i < source.Length)
        {
            var c = source[i];
            if (c == '<' && TryTag(source, i, out var tagEnd, out var kind, out var color))
            {
                // A closing tag with nothing open falls through and is copied as text; this also
                // keeps RemoveAt off an empty list and bold from going negative.
                var applies = kind switch
                {
                    TagKind.CloseColor => colors.Count > 0,
                    TagKind.CloseBold => bold > 0,
                    _ => true,
                };
                if (applies)
                {
                    Cut();
                    switch (kind)
                    {
                        case TagKind.OpenColor: colors.Add(color); break;
                        case TagKind.CloseColor: colors.RemoveAt(colors.Count - 1); break;
                        case TagKind.OpenBold: bold++; break;
                        case TagKind.CloseBold: bold--; break;
                    }
                    i = tagEnd;
                    continue;
                }
            }
            // Only this one character is taken as text, so a real tag further on is still found:
            // in "<a <b>" the first '<' fails and "<b>" then opens bold.
            plain.Append(c);
            i++;
        }
        Cut();
        return new ParsedText(plain.ToString(), runs);
    }

    public static ParsedText Plain(string text) =>
        string.IsNullOrEmpty(text) ? ParsedText.Empty : new ParsedText(text, new[] { new TextRun(0, text.Length, null, false) });

    /// <summary>Colour names a tag may use besides hex.</summary>
    public static bool TryNamedColor(string name, out Color color)
    {
        color = name.ToLowerInvariant() switch
        {
            "white" => Color.White,
            "black" => Color.Black,
            "red" => Color.Red,
            "green" => Color.Green,
            "blue" => Color.Blue,
            "yellow" => Color.Yellow,
            "grey" or "gray" => Color.Grey,
            "orange" => new Color(1f, 0.55f, 0f),
            "cyan" => new Color(0f, 1f, 1f),
            "magenta" => new Color(1f, 0f, 1f),
            _ => default,
        };
        // An unknown name leaves the default colour, which is how a miss is told from a match.
        return color != default;
    }

    private enum TagKind { OpenColor, CloseColor, OpenBold, CloseBold }

    /// <summary>
    /// On false, end and kind may already be set, so callers use the outputs only on true.
    /// </summary>
    private static bool TryTag(string s, int start, out int end, out TagKind kind, out Color color)
    {
        end = 0;
        kind = default;
        color = default;
        var close = s.IndexOf('>', start + 1);
        if (close < 0) return false;
        var body = s.AsSpan(start + 1, close - start - 1);
        end = close + 1;
        if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.OpenBold; return true; }
        if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.CloseBold; return true; }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { kind = TagKind.CloseColor; return true; }
        if (!body.StartsWith("color=", StringComparison.OrdinalIgnoreCase)) return false;
        var value = body[6..].Trim();
        // The length check keeps a lone quote from being sliced, since 1..^1 on one character
        // would throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        // Catches "color=" and empty quotes before text[0] is read.
        if (value.Length == 0) return false;
        kind = TagKind.OpenColor;
        var text = value.ToString();
        if (text[0] == '#') return Color.TryParseHex(text, out color);
        return TryNamedColor(text, out color);
    }
}
