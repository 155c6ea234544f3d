using System.Globalization;

namespace Velmora.Engine.Ui;

/// <summary>Text counted as a reader sees it: a flag, an emoji or a letter with its accents is one character.</summary>
public static class TextElements
{
    public static int Count(string s) => s.Length == 0 ? 0 : new StringInfo(s).LengthInTextElements;

    /// <summary>The first <paramref name="n"/> characters of <paramref name="s"/>, never cutting one in two.</summary>
    public static string Take(string s, int n)
    {
        int end = 0;
        for (int i = 0; i < n && end < s.Length; i++) end += StringInfo.GetNextTextElementLength(s.AsSpan(end));
        return end >= s.Length ? s : s[..end];
    }

    /// <summary><paramref name="s"/> without its last character (the whole flag, emoji or accented letter).</summary>
    public static string DropLast(string s)
    {
        if (s.Length == 0) return s;
        int last = 0;
        for (int pos = 0; pos < s.Length;)
        {
            last = pos;
            pos += Math.Max(1, StringInfo.GetNextTextElementLength(s.AsSpan(pos)));
        }
        return s[..last];
    }
}
