using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>The face of one level button: its picture, number, name and conditions, and the padlock while it is locked.</summary>
public sealed class LevelCard : Component
{
    public Image Picture = null!;
    public GameObject Lock = null!;
    public Text Number = null!;
    public Text Title = null!;
    public Text Note = null!;

    /// <summary>The colour of the tile shown where a level has no picture.</summary>
    public Color PlainTile = new(0.22f, 0.26f, 0.33f);

    public void Show(Texture? picture, string title, string note, bool locked)
    {
        Picture.Texture = picture;
        Picture.Color = picture is null ? PlainTile : Color.White;
        Title.Content = title;
        Note.Content = locked ? "Locked" : note;
        Lock.SetActive(locked);
    }
}
