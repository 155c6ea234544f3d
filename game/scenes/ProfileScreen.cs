/*
 * Builds the profile pop-up once, as a hidden tree under the menu's canvas, together with the menu
 * button that shows it. Build lays out the card with mostly empty labels, hands them to a
 * ProfileScript component on the cover, and listens to its Refreshed event to fill what that
 * script is not given: the initial, the next-rank line and the log. Medal and NamePanel build the
 * sub-parts and return the pieces Build has to wire. Opening and closing just toggle the cover, so
 * the same objects serve each showing.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Frontend;

namespace Velmora.Game.Scenes;

/// <summary>
/// The profile pop-up of the menu: name with an initial, rank, a bar to the next rank, the three badge counts, and
/// the name box that asks on the first showing. Opened from the main menu's right-hand column; Escape closes.
/// </summary>
public static class ProfileScreen
{
    /// <summary>
    /// Feeds both the input's character limit and the sentence that tells the player about it, so
    /// the two cannot disagree.
    /// </summary>
    public const int NameLimit = 16;
    /// <summary>
    /// Goes on the cover rather than the card, so a lookup by this name gives the object whose
    /// active state opens and closes the whole pop-up.
    /// </summary>
    public const string PanelName = "ProfilePanel";

    private static readonly Vector2 TopLeft = Anchors.TopLeft;
    private static readonly Color Faint = Ui.UiTheme.Muted;

    public static void Build(MenuParts parts)
    {
        var cover = MenuStyle.Cover(parts.Canvas.Transform, PanelName, new Color(0, 0, 0, 0.62f));
        // The card is 820 wide with side margins of 48, so content runs from x 48 to 772. The bar
        // (48 + 724), the points label (372 + 400) and the last badge (552 + 220) all end at 772;
        // move one and the others must follow.
        var card = MenuStyle.Box(cover.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(820, 680));
        card.GameObject.AddComponent<GrowWithText>();
        var root = card.Transform;
        FrontUi.Label(root, "Heading", "Driver profile", MenuStyle.HeadingSize, TopLeft, new Vector2(0, 24), new Vector2(820, 46), TextAlign.Center, bold: true);

        var avatar = UiFactory.CreateImage(root, "Avatar", MenuStyle.Calm);
        // Half of the 112 size, which rounds the square into a circle. The medal discs keep the
        // same ratio: 72 with 36, 56 with 28.
        avatar.CornerRadius = 56;
        avatar.RaycastTarget = false;
        avatar.Rect.Anchor(TopLeft, new Vector2(48, 96), new Vector2(112, 112));
        var initial = FrontUi.Fill(avatar.Transform, "Initial", "R", 56, Vector2.Zero, Vector2.Zero, TextAlign.Center, bold: true);

        var name = FrontUi.Label(root, "p_Name", "", 40, TopLeft, new Vector2(184, 104), new Vector2(380, 52), TextAlign.Left, bold: true);
        // One line that shrinks from size 40 down to 20 instead of wrapping. The label ends at 184
        // + 380 = 564 and the change button starts at 820 - 40 - 210 = 570, so a long name has no
        // room to spread.
        name.WordWrap = false;
        name.BestFit = true;
        name.MinFontSize = 20;
        name.MaxFontSize = 40;
        var rank = FrontUi.Label(root, "rankText", "", 28, TopLeft, new Vector2(184, 160), new Vector2(600, 38), TextAlign.Left, MenuStyle.Accent, bold: true);
        rank.WordWrap = false;
        var change = MenuStyle.Button(root, "changeNameBtn", "Change name", Anchors.TopRight, new Vector2(-40, 104), new Vector2(210, 56), MenuStyle.PanelLight, 22);

        FrontUi.Label(root, "ProgressCaption", "Rank points", MenuStyle.BodySize - 2, TopLeft, new Vector2(48, 236), new Vector2(400, 30), TextAlign.Left, Faint);
        var progress = FrontUi.Label(root, "progress", "", MenuStyle.BodySize, TopLeft, new Vector2(372, 234), new Vector2(400, 32), TextAlign.Right, bold: true);
        var track = MenuStyle.Box(root, "ProgressTrack", TopLeft, new Vector2(48, 272), new Vector2(724, 28), new Color(0.03f, 0.04f, 0.07f, 0.9f));
        track.CornerRadius = 14;
        track.RaycastTarget = false;
        var filler = UiFactory.CreateImage(track.Transform, "progressFiller", MenuStyle.Accent);
        // An inset of 3 on each side leaves the bar 28 - 6 = 22 high, hence its radius of 11
        // inside the track's 14.
        filler.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(3, 3), new Vector2(-3, -3));
        filler.CornerRadius = 11;
        filler.RaycastTarget = false;
        // Progress is shown through FillAmount, so the rect keeps its full size. Build sets just
        // the empty start and leaves later values to ProfileScript.
        filler.FillMethod = ImageFillMethod.Horizontal;
        filler.FillAmount = 0;
        var next = FrontUi.Label(root, "NextRank", "", 20, TopLeft, new Vector2(48, 306), new Vector2(724, 28), TextAlign.Left, Faint);

        // Tiles of 220 with gaps of 32 give the x values 48, 300 and 552. The third argument names
        // the count's object and matches the ProfileScript field, spelling included; the second is
        // the title the player reads.
        var gold = Medal(root, "Gold", "gold", new Color(0.95f, 0.74f, 0.18f), ProfileScript.GoldPoints, 48);
        var silver = Medal(root, "Silver", "silver", new Color(0.76f, 0.79f, 0.84f), ProfileScript.SilverPoints, 300);
        var bronze = Medal(root, "Bronze", "brozen", new Color(0.78f, 0.48f, 0.26f), ProfileScript.BronzePoints, 552);

        // The driver's log under the badges: two columns of three lines.
        FrontUi.Label(root, "LogCaption", "Driver's log", MenuStyle.BodySize - 2, TopLeft, new Vector2(48, 470), new Vector2(400, 30), TextAlign.Left, Faint);
        var logLeft = FrontUi.Label(root, "DriverLogLeft", "", 20, TopLeft, new Vector2(48, 502), new Vector2(360, 84), TextAlign.Left);
        var logRight = FrontUi.Label(root, "DriverLogRight", "", 20, TopLeft, new Vector2(420, 502), new Vector2(360, 84), TextAlign.Left);
        logLeft.WordWrap = logRight.WordWrap = true;

        var done = MenuStyle.Button(root, "CloseProfileBtn", "Done", Anchors.Bottom, new Vector2(0, -26), new Vector2(220, 60), MenuStyle.Good);

        var namePanel = NamePanel(cover.Transform, out var field, out var confirm, out var cancel);
        // The script gets direct references to the labels, so renaming an object above does not
        // break it. NextRankLine later reads the same ranks array back from this component.
        var profile = cover.GameObject.AddComponent(new ProfileScript
        {
            gold = gold,
            silver = silver,
            brozen = bronze,
            p_Name = name,
            progress = progress,
            rankText = rank,
            inputField = field,
            getNamePanel = namePanel,
            progressFiller = filler,
            ranks = RanksCatalog.Of(parts.World).Ranks,
        });
        // Reads the name back from its label, so ProfileScript has to write that label before it
        // raises Refreshed. The placeholder "R" stays until the first refresh; after that a blank
        // or all-space name gives "?".
        profile.Refreshed += () =>
        {
            var shown = name.Content.Trim();
            // The whole first character, so a flag or an accented letter is not cut in two.
            initial.Content = shown.Length > 0 ? TextElements.Take(shown, 1).ToUpperInvariant() : "?";
            next.Content = NextRankLine(profile);
            var (left, right) = Review.DriverLogLines.For(parts.World);
            logLeft.Content = left;
            logRight.Content = right;
        };

        // Shared by the Done button and the scope's Back, so both ways out sound and behave the
        // same.
        void Close()
        {
            SoundManager.Instance?.PlayClickSound();
            cover.GameObject.SetActive(false);
        }
        change.Bind("OpenNameChange", () =>
        {
            SoundManager.Instance?.PlayClickSound();
            profile.OpenNameChange();
        });
        done.Bind("CloseProfile", Close);
        // This handler does not hide the name box itself; what happens to the typed text and the
        // box is left to SetName.
        confirm.Bind("SetName", () =>
        {
            SoundManager.Instance?.PlayClickSound();
            profile.SetName();
        });
        // Hides the box without calling SetName, so cancelling does not submit what was typed.
        void CancelName() => namePanel.SetActive(false);
        cancel.Bind("CloseNamePanel", CancelName);

        var scope = cover.GameObject.AddComponent(new FocusScope { Layer = 10, Back = Close });
        cover.GameObject.AddComponent(new Screen { IsOverlay = true });
        scope.Defaults.Add(done);
        // The layer is above the profile's 10 because this box lies over the profile: Back should
        // close the name box first and leave the profile open.
        var nameScope = namePanel.AddComponent(new FocusScope { Layer = 20, Back = CancelName });
        nameScope.Defaults.Add(confirm);
        // The box has its own active flag besides the cover's. Clearing it here means that showing
        // the cover does not by itself bring the name box up.
        namePanel.SetActive(false);
        cover.GameObject.SetActive(false);

        // Slot 1 of the right-hand column: 110 + 76 = 186 from the top. The step of 76 leaves 12
        // between buttons 64 high, and the rate-us button takes slot 2 with the same formula.
        MenuStyle.Button(parts.MainMenu.Transform, "ProfileBtn", "Profile", Anchors.TopRight, new Vector2(-32, 110 + 76 * 1), new Vector2(216, 64), MenuStyle.PanelLight, 24)
            .Bind("OpenProfile", () =>
            {
                SoundManager.Instance?.PlayClickSound();
                cover.GameObject.SetActive(true);
            });
    }

    /// <summary>"Next: title in N points", or the top of the ladder.</summary>
    private static string NextRankLine(ProfileScript profile)
    {
        var ranks = profile.ranks;
        int points = profile.Points;
        int r = ProfileScript.RankIndex(ranks, points);
        if (ranks.Length == 0) return "";
        // No entry follows the current one. With five ranks, index 4 gives 4 + 1 >= 5 and ends
        // here, which also keeps the lookup below inside the array.
        if (r + 1 >= ranks.Length) return "Top rank reached — well driven!";
        var next = ranks[r + 1];
        // The threshold is a total, so the distance is a difference: a next rank at 300 with 240
        // points held reads "in 60 points".
        return $"Next: {next.rank} in {next.points - points} points";
    }

    /// <summary>A badge tile: a medal disc with the count on it, the badge's name and what one is worth.</summary>
    private static Text Medal(Transform card, string title, string countName, Color colour, int worth, float x)
    {
        var tile = MenuStyle.Box(card, title + "Badge", TopLeft, new Vector2(x, 350), new Vector2(220, 104), MenuStyle.PanelLight);
        tile.CornerRadius = 16;
        tile.RaycastTarget = false;
        var disc = UiFactory.CreateImage(tile.Transform, "Medal", colour);
        disc.CornerRadius = 36;
        disc.RaycastTarget = false;
        disc.Rect.Anchor(Anchors.Left, new Vector2(16, 0), new Vector2(72, 72));
        var face = UiFactory.CreateImage(disc.Transform, "Face", new Color(colour.R * 1.08f, colour.G * 1.08f, colour.B * 1.08f));
        face.CornerRadius = 28;
        face.RaycastTarget = false;
        face.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(56, 56));
        var count = FrontUi.Fill(disc.Transform, countName, "0", 28, Vector2.Zero, Vector2.Zero, TextAlign.Center, new Color(0.1f, 0.08f, 0.06f), bold: true);
        // A growing count shrinks from 28 to 12 on one line, so it stays on the disc.
        count.WordWrap = false;
        count.BestFit = true;
        count.MinFontSize = 12;
        count.MaxFontSize = 28;
        FrontUi.Label(tile.Transform, "Title", title, MenuStyle.BodySize, TopLeft, new Vector2(104, 22), new Vector2(108, 30), TextAlign.Left, bold: true);
        FrontUi.Label(tile.Transform, "Worth", $"{worth} pts", 18, TopLeft, new Vector2(104, 56), new Vector2(108, 26), TextAlign.Left, Faint);
        return count;
    }

    /// <summary>
    /// Hands back the input and both buttons unbound, and the box still in its created state; Build
    /// binds, scopes and hides it.
    /// </summary>
    private static GameObject NamePanel(Transform parent, out TextInput field, out Button confirm, out Button cancel)
    {
        var cover = MenuStyle.Cover(parent, "getNamePanel", new Color(0, 0, 0, 0.55f));
        var card = MenuStyle.Box(cover.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(640, 340));
        card.GameObject.AddComponent<GrowWithText>();
        var root = card.Transform;
        FrontUi.Label(root, "Heading", "Your driver name", MenuStyle.HeadingSize, TopLeft, new Vector2(0, 26), new Vector2(640, 46), TextAlign.Center, bold: true);
        FrontUi.Label(root, "Body", $"Shown on your profile. Up to {NameLimit} characters.", MenuStyle.BodySize - 2, TopLeft, new Vector2(40, 80), new Vector2(560, 30),
            TextAlign.Center, Faint);
        field = UiFactory.Create<TextInput>(root, "inputField");
        field.Rect.Anchor(Anchors.Top, new Vector2(0, 128), new Vector2(480, 64));
        field.CharacterLimit = NameLimit;
        field.FontSize = 30;
        field.CornerRadius = 12;
        field.Placeholder = "Type a name";
        cancel = MenuStyle.Button(root, "CancelNameBtn", "Cancel", Anchors.Bottom, new Vector2(-125, -30), new Vector2(220, 60), MenuStyle.Muted);
        confirm = MenuStyle.Button(root, "SetNameBtn", "OK", Anchors.Bottom, new Vector2(125, -30), new Vector2(220, 60), MenuStyle.Good);
        FrontUi.Label(root, "Keys", "Type, then Enter", 18, TopLeft, new Vector2(0, 204), new Vector2(640, 26), TextAlign.Center, new Color(0.7f, 0.73f, 0.8f));
        return cover.GameObject;
    }
}
