using System.Text;

namespace Velmora.Game.Review;

/// <summary>Plain words for what the bus ran into, from the object's name ("Wall_03" is "a wall").</summary>
public static class HitNames
{
    public static string Describe(string? objectName)
    {
        if (string.IsNullOrWhiteSpace(objectName)) return "something";
        var words = new StringBuilder();
        char previous = ' ';
        foreach (char c in objectName)
        {
            if (char.IsLetter(c))
            {
                // "StreetLamp" reads as two words.
                if (char.IsUpper(c) && char.IsLower(previous)) words.Append(' ');
                words.Append(char.ToLowerInvariant(c));
            }
            else if (words.Length > 0 && words[^1] != ' ') words.Append(' ');
            previous = c;
        }
        var text = words.ToString().Trim();
        if (text.Length == 0) return "something";
        return ("aeiou".Contains(text[0]) ? "an " : "a ") + text;
    }
}
