using System.Text.Json;

namespace Velmora.Game.Content;

/// <summary>Reads every data file under the content folder and collects every problem before reporting.</summary>
public static class ContentChecker
{
    public static IReadOnlyList<string> Check(string contentRoot)
    {
        var errors = new List<string>();
        if (!Directory.Exists(contentRoot))
        {
            errors.Add($"{contentRoot}: content folder not found");
            return errors;
        }
        foreach (var file in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var shown = Path.GetRelativePath(Path.GetDirectoryName(contentRoot.TrimEnd(Path.DirectorySeparatorChar))!, file);
            try
            {
                using var _ = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
            }
            catch (JsonException ex)
            {
                errors.Add($"{shown} line {ex.LineNumber + 1}: not valid JSON: {ex.Message}");
            }
        }
        return errors;
    }
}
