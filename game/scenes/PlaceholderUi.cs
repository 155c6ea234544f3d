namespace Velmora.Game.Scenes;

/// <summary>Title, subtitle and the button that moves on to the next scene.</summary>
public static class PlaceholderUi
{
    public static void Build(string title, string subtitle, int nextScene)
    {
        _ = (title, subtitle, nextScene);
    }
}
