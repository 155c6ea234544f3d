using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Frontend;

/// <summary>
/// The face of one level button: its picture, number, name and conditions, the padlock while it is locked, and a
/// warning mark with "Unavailable" when the level's file is damaged.
/// </summary>
public sealed class LevelCard : Component
{
    public const string UnavailableTitle = "Unavailable";
    public const string DamagedNote = "This level's file is damaged";

    public Image Picture = null!;
    public GameObject Lock = null!;
    public Text Number = null!;
    public Text Title = null!;
    public Text Note = null!;
    /// <summary>The warning mark over the picture of a damaged level; optional.</summary>
    public GameObject? Damaged;

    /// <summary>The three star pictures of the card; optional. Shown on an open card, filled for the stars earned.</summary>
    public Image[] Stars = [];

    /// <summary>The colour of the tile shown where a level has no picture.</summary>
    public Color PlainTile = new(0.22f, 0.26f, 0.33f);

    /// <summary>The tile of a level that cannot be played: darker, with a hint of warning red.</summary>
    public Color DamagedTile = new(0.3f, 0.16f, 0.17f);

    /// <summary>Fills the first <paramref name="earned"/> stars; a locked or damaged card shows none.</summary>
    public void ShowStars(int earned, bool shown)
    {
        if (Stars.Length == 0) return;
        var pictures = StarTextures.Of(World);
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i].GameObject.SetActive(shown);
            Stars[i].Texture = pictures.For(i < earned);
        }
    }

    public void Show(Texture? picture, string title, string note, bool locked, bool damaged = false)
    {
        Damaged?.SetActive(damaged);
        if (damaged)
        {
            Picture.Texture = null;
            Picture.Color = DamagedTile;
            Title.Content = UnavailableTitle;
            Note.Content = DamagedNote;
            Lock.SetActive(false);
            return;
        }
        Picture.Texture = picture;
        Picture.Color = picture is null ? PlainTile : Color.White;
        Title.Content = title;
        Note.Content = locked ? "Locked" : note;
        Lock.SetActive(locked);
    }
}
