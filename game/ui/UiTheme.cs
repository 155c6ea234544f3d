using System.Globalization;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Ui;

/// <summary>
/// The game's one look: colours, type sizes and spacings every screen is drawn with, and the player's text scale
/// (the world's one, from the settings) that boxes are laid out for.
/// </summary>
public sealed class UiTheme
{
    public static readonly Color Panel = new(0.07f, 0.1f, 0.16f, 0.92f);
    /// <summary>A dialog's card: opaque, so the screen behind never reads through it.</summary>
    public static readonly Color Card = new(0.07f, 0.1f, 0.16f, 1f);
    /// <summary>A card inside a card: a picture's frame, a wallet chip.</summary>
    public static readonly Color Well = new(0.11f, 0.15f, 0.22f, 1f);
    public static readonly Color PanelLight = new(0.13f, 0.18f, 0.27f, 0.95f);
    public static readonly Color Accent = new(0.93f, 0.62f, 0.12f);
    public static readonly Color Calm = new(0.2f, 0.45f, 0.75f);
    public static readonly Color Good = new(0.22f, 0.66f, 0.35f);
    /// <summary>Quiet buttons: the way out, the second choice.</summary>
    public static readonly Color Quiet = new(0.35f, 0.38f, 0.45f);
    /// <summary>Secondary text on a card.</summary>
    public static readonly Color Muted = new(0.78f, 0.82f, 0.9f);
    /// <summary>Something the player cannot use: a damaged level or vehicle.</summary>
    public static readonly Color Warning = new(0.93f, 0.38f, 0.33f);
    public static readonly Color Gold = new(1f, 0.86f, 0.45f);
    public static readonly Color Text = new(0.96f, 0.96f, 0.98f);
    public static readonly Color Dim = new(0, 0, 0, 0.6f);
    /// <summary>The driving view's own panels: the view shows through a little.</summary>
    public static readonly Color HudPanel = new(0.07f, 0.1f, 0.16f, 0.82f);
    /// <summary>A key's cap on an on-screen button.</summary>
    public static readonly Color KeyFace = new(0.2f, 0.24f, 0.32f, 0.95f);
    /// <summary>The key written under an on-screen button.</summary>
    public static readonly Color KeyHint = new(1f, 0.85f, 0.5f, 0.9f);

    public const float TitleSize = 54f;
    public const float HeadingSize = 36f;
    public const float ButtonTextSize = 28f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;

    public const float CardCorner = 20f;
    public const float Gap = 16f;
    public const float Inset = 40f;
    public const float RowHeight = 64f;

    public const float MinTextScale = 1f;
    public const float MaxTextScale = 1.5f;

    private readonly World _world;

    private UiTheme(World world) => _world = world;

    /// <summary>
    /// The theme of <paramref name="world"/>. The player's stored text scale is put in force first, so every screen
    /// built after this is laid out for it.
    /// </summary>
    public static UiTheme Of(World world) => world.Services.Get<UiTheme>() ?? world.Services.GetOrCreate(() =>
    {
        Accessibility.AccessibilityOptions.Of(world);
        return new UiTheme(world);
    });

    /// <summary>How much larger than designed all text is drawn: 1 to 1.5. The engine draws every text at it.</summary>
    public float TextScale => _world.Ui.TextScale;

    /// <summary>A designed type size at the player's scale: what a box must hold.</summary>
    public float Size(float designed) => designed * TextScale;

    /// <summary>
    /// Sets a text's designed size; the engine draws it at the player's scale, so its box must be laid out with
    /// <see cref="Size"/> or <see cref="LineBox"/> to hold it.
    /// </summary>
    public void Apply(Velmora.Engine.Ui.Text text, float designed) => text.FontSize = designed;

    /// <summary>The height of a box that holds one line of <paramref name="designed"/> type at the player's scale.</summary>
    public float LineBox(float designed) => MathF.Ceiling(Size(designed) * 1.3f);

    /// <summary>Every number the player reads is written one way: "12,345".</summary>
    public static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
