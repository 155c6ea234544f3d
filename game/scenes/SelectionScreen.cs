/*
 * Builds the widgets for choosing a mode and a level and connects them to one LevelsHandler, which
 * the buttons call. Build makes three sibling pages in the panel: the mode cards, the level list
 * and the loading cover; the last two start hidden. The handler needs the finished widgets while
 * their buttons need the handler, so the page builders take a function that looks it up at click
 * time. Once the handler exists, Build sets what could not be set earlier: the unlock wiring, the
 * Back action of both keyboard scopes and the loading caption.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>
/// Builds the selection panel: two mode cards with Next and Back, then the chosen mode's twenty level cards in a row
/// that scrolls under a five-card window, with Play, Back and the unlock-by-ad button, and the loading cover shown
/// before vehicle selection. The keyboard moves between the cards and buttons; Escape goes back one step.
/// </summary>
public static class SelectionScreen
{
    /// <summary>
    /// Decides how many cards are built, the count given to ModeProgress and the size of the scroll
    /// handle. The subheading in BuildModes says "twenty" in words and has to be kept in step by
    /// hand.
    /// </summary>
    public const int Levels = ModeLevels.PerMode;
    /// <summary>
    /// Modes are numbered from 1, so mode m is at index m - 1 here, in ModeBlurbs, in the pictures
    /// and in the reasons from Unavailable.
    /// </summary>
    public static readonly string[] ModeNames = ["Country valley", "Town"];
    private static readonly string[] ModeBlurbs = ["Winding roads between hills and villages", "Busy streets, junctions and the ring road"];

    private const float CardWidth = 196f;
    private const float CardHeight = 288f;
    /// <summary>
    /// Distance from one card's left edge to the next: the card's 196 plus a gap of 16. The gap has
    /// to hold the selection frames, which stick out 7 on each side.
    /// </summary>
    private const float CardPitch = 212f;
    private const int Window = 5;
    /// <summary>
    /// Offset of the card row from the panel's middle, with negative values going up. The strip,
    /// scroll bar and legend all add it to their positions, so changing it moves them together.
    /// </summary>
    private const float StripY = -4f;

    public static void Build(MenuParts parts)
    {
        var panel = parts.LevelsSelection;
        // Stays null until the pages are built. The lambdas below capture the variable and not its
        // value, so they find the real handler when clicked; a page builder that called handler()
        // while building would get null.
        LevelsHandler handler = null!;

        // Created first so that it lies behind the pages, and it takes no clicks.
        MenuStyle.Cover(panel.Transform, "Backdrop", new Color(0.04f, 0.07f, 0.12f, 0.74f)).RaycastTarget = false;

        // Worked out once per build and given to both the mode cards and the handler, so the two
        // agree on which modes can be played.
        var unavailable = Unavailable(parts.World);
        var modes = BuildModes(panel.Transform, () => handler, unavailable, out var mode1Btn, out var hovers, out var modesScope);
        var levels = BuildLevels(panel.Transform, () => handler, out var list);
        // Built last so that, as the last sibling, it lies over both pages.
        var loading = BuildLoading(panel.Transform);

        // From this assignment on, the lambdas passed to the page builders resolve to a real
        // object. LevelButtons and LevelButtonsSelected run in parallel, with level n at index n -
        // 1.
        handler = panel.AddComponent(new LevelsHandler
        {
            chapterSelection = modes,
            levelSelection = levels,
            Locked = true,
            LevelButtons = list.Buttons,
            LevelButtonsSelected = list.Frames,
            levelBar = list.Bar,
            modeSprites = LevelPictures.Of(parts.World),
            mode1Btn = mode1Btn,
            modeHovers = hovers,
            LoadingScreen = loading,
            modeNames = ModeNames,
            levelListTitle = list.Title,
            levelListProgress = list.Progress,
            unlockLabel = list.UnlockLabel,
            levelListGroup = levels.GetComponent<CanvasGroup>(),
            modeUnavailable = unavailable,
            playButton = list.Play,
        });
        handler.WireUnlockButton(list.Unlock.GameObject);
        // The scopes were created before the handler, so their Back actions can only be set here.
        // They call the same methods as the two on-screen Back buttons.
        modesScope.Back = handler.BackBtn;
        list.Scope.Back = handler.BackFromLS;
        loading.GetComponent<LoadingBar>()!.CaptionText = () =>
        {
            // Read each time the caption is asked for, so it names the mode and level current at
            // that moment and not those at build time.
            var session = GameManager.Instance;
            var mode = session.currentMode;
            // A mode number outside the list still gets a name: with two names, mode 3 gives "Mode
            // 3".
            var name = mode >= 1 && mode <= ModeNames.Length ? ModeNames[mode - 1] : $"Mode {mode}";
            var sprites = mode >= 1 && mode <= handler.modeSprites.Length ? handler.modeSprites[mode - 1] : null;
            // The level number is checked at both ends before it becomes an index. A missing
            // picture set or a level beyond its names gives an empty title, and the caption then
            // ends after the level: "Town · Level 4" in place of "Town · Level 4 · " and a title.
            var title = sprites is not null && session.CurrentLevel - 1 < sprites.LevelsNames.Length && session.CurrentLevel >= 1
                ? sprites.LevelsNames[session.CurrentLevel - 1] : "";
            return title.Length > 0 ? $"{name} · Level {session.CurrentLevel} · {title}" : $"{name} · Level {session.CurrentLevel}";
        };
    }

    /// <summary>Per mode why it cannot be played, from the level and fleet catalogues; empty where it can.</summary>
    private static string[] Unavailable(World world)
    {
        var levels = LevelCatalog.Of(world);
        var fleet = FleetCatalog.Of(world);
        // Yields one entry per mode name, in mode order. The fleet is asked first, so a mode with
        // neither a usable vehicle nor a usable level reports the vehicles.
        return [.. Enumerable.Range(1, ModeNames.Length).Select(m =>
            !fleet.AnyAvailable(m) ? "Unavailable: no vehicle's entry can be used"
            : !levels.AnyAvailable(m) ? "Unavailable: every level's file is damaged"
            : "")];
    }

    // ---- the two mode cards ----

    private static GameObject BuildModes(Transform parent, Func<LevelsHandler> handler, string[] unavailable, out Button mode1Btn, out GameObject[] hovers,
        out FocusScope scope)
    {
        var root = UiFactory.CreateRect(parent, "chapterSelection").Fill().GameObject;
        Heading(root.Transform, "Choose where to drive", "Each region has twenty routes, opened one by one");

        var pictures = ModePictures.Take(World.Current);
        var cardSize = new Vector2(460, 372);
        // Indexed like the names, with mode 1 at 0; the handler receives the array as modeHovers.
        hovers = new GameObject[2];
        Button? first = null;
        for (int m = 1; m <= 2; m++)
        {
            // A for loop has one variable shared by all closures made in it. Without this copy
            // both cards would call ModeSelection(3), the value left when the loop ends.
            int mode = m;
            // With a width of 460 the cards span -476 to -16 and 16 to 476, a gap of 32.
            var at = new Vector2(m == 1 ? -246 : 246, 12);
            var hover = UiFactory.CreateImage(root.Transform, $"modeHovers[{m - 1}]", MenuStyle.Accent);
            // Made before the card and 18 larger in both directions, so it lies behind and shows
            // as a border 9 wide.
            hover.Rect.Anchor(new Vector2(0.5f, 0.5f), at, cardSize + new Vector2(18));
            hover.CornerRadius = 26;
            hover.RaycastTarget = false;
            hovers[m - 1] = hover.GameObject;

            var card = MenuStyle.Button(root.Transform, $"mode{m}Btn", "", new Vector2(0.5f, 0.5f), at, cardSize, MenuStyle.PanelLight);
            card.CornerRadius = 20;
            card.Bind($"ModeSelection({m})", () => handler().ModeSelection(mode));
            var picture = UiFactory.CreateImage(card.Transform, "Picture", Color.White);
            picture.Texture = pictures[m - 1];
            picture.Rect.Anchor(new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(432, 228));
            Label(card.Transform, "Name", ModeNames[m - 1], new Vector2(0, 250), new Vector2(432, 46), MenuStyle.HeadingSize - 2, bold: true);
            Label(card.Transform, "About", ModeBlurbs[m - 1], new Vector2(0, 296), new Vector2(432, 30), 21, colour: new Color(0.8f, 0.83f, 0.88f));
            var progress = Label(card.Transform, "Progress", "", new Vector2(0, 328), new Vector2(432, 30), 21, colour: MenuStyle.Accent);
            // An empty reason means the mode can be played. Only then is ModeProgress added, so
            // nothing of that component competes with the reason written into the same label.
            if (unavailable[m - 1] is { Length: > 0 } why)
            {
                // A mode that cannot be played shows why and takes no clicks; its picture is dimmed.
                card.Interactable = false;
                picture.Color = new Color(0.45f, 0.45f, 0.5f);
                progress.Content = why;
                progress.Color = MenuStyle.Warning;
                // The reasons are longer than the label's normal text, so the font may shrink from
                // 21 to 14 to fit the 432 units.
                progress.BestFit = true;
                progress.MinFontSize = 14;
                progress.MaxFontSize = 21;
            }
            else card.GameObject.AddComponent(new ModeProgress { Mode = m, Levels = Levels, Label = progress });
            // Keeps the card of mode 1, even when that mode cannot be played.
            first ??= card;
        }
        mode1Btn = first!;
        // Coming back from the level list runs the mode 1 button, which brings the mode cards back as well.
        mode1Btn.OnClick += () =>
        {
            // This action is added next to the one bound in the loop, so a click on the mode 1
            // card runs ModeSelection(1) as well as this switch of pages.
            var h = handler();
            h.levelSelection.SetActive(false);
            h.chapterSelection.SetActive(true);
        };

        BottomButton(root.Transform, "ModeBackBtn", "Back", left: true).Bind("BackBtn", () => handler().BackBtn());
        var next = BottomButton(root.Transform, "ModeNextBtn", "Next  →", left: false)
            .Bind("ModeSelectionNextBtnClicked", () => handler().ModeSelectionNextBtnClicked());
        scope = root.AddComponent(new FocusScope());
        // Next is the default focus, so the keyboard starts on the way forward and not on Back.
        // The scope's own Back is set in Build.
        scope.Defaults.Add(next);
        return root;
    }

    // ---- the level list ----

    private sealed record LevelList(List<Button> Buttons, List<GameObject> Frames, Scrollbar Bar, FocusScope Scope, Text Title, Text Progress,
        Button Unlock, Text UnlockLabel, Button Play);

    private static GameObject BuildLevels(Transform parent, Func<LevelsHandler> handler, out LevelList list)
    {
        var root = UiFactory.CreateRect(parent, "levelSelection").Fill().GameObject;
        // Has to sit on the root: Build fetches it from there and hands it to the handler as
        // levelListGroup.
        root.AddComponent(new CanvasGroup());
        // The keyboard reaches what is under this scope; the scroll bar sits outside it, for the mouse only, since
        // moving the focus along the cards already scrolls them.
        var keys = UiFactory.CreateRect(root.Transform, "LevelKeys").Fill().GameObject;
        // The mode name is only a starting text. Both labels go out through LevelList to the
        // handler, as levelListTitle and levelListProgress.
        var (title, progress) = Heading(keys.Transform, ModeNames[1], "");

        var strip = UiFactory.CreateRect(keys.Transform, "LevelStrip");
        // Spans the panel's width and is 10 higher than the cards at top and bottom, 308 in all,
        // which leaves room for the frames that stick out by 7.
        strip.Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, StripY - CardHeight / 2 - 10), new Vector2(0, StripY + CardHeight / 2 + 10));
        var padlock = MenuArt.Padlock();
        // These four lists are filled once per pass of the loop and must keep the same order and
        // length, because LevelStrip and the handler match them by index.
        var buttons = new List<Button>();
        var frames = new List<GameObject>();
        var slots = new List<RectTransform>();
        var shades = new List<CanvasGroup>();
        for (int i = 0; i < Levels; i++)
        {
            // Declared inside the loop, so each click action keeps its own level number.
            int level = i + 1;
            var slot = UiFactory.CreateRect(strip.Transform, $"LevelSlot{level}");
            // All slots are created on the same spot in the middle; LevelStrip is given them with
            // the pitch and the bar to spread them out.
            slot.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, CardHeight));
            shades.Add(slot.GameObject.AddComponent(new CanvasGroup()));
            slots.Add(slot);

            var frame = UiFactory.CreateImage(slot.Transform, $"LevelButtonsSelected[{i}]", MenuStyle.Accent);
            // A negative inset makes the frame 7 larger than the slot on each side. The button,
            // created after it, covers the rest, so only a border shows when the frame is active.
            frame.Rect.Fill(-7);
            frame.CornerRadius = 20;
            frame.RaycastTarget = false;
            frame.GameObject.SetActive(false);
            frames.Add(frame.GameObject);

            var button = UiFactory.CreateButton(slot.Transform, $"LevelButtons[{i}]", "", new Vector2(CardWidth, CardHeight));
            button.Rect.Fill();
            button.Color = MenuStyle.PanelLight;
            button.CornerRadius = 14;
            button.Bind($"OnLevelBtnClicked({level})", () => handler().OnLevelBtnClicked(level));
            var picture = UiFactory.CreateImage(button.Transform, "Picture", Color.White);
            picture.Rect.Anchor(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(CardWidth - 12, 128));
            picture.CornerRadius = 10;
            var lockMark = UiFactory.CreateRect(button.Transform, "Lock");
            // Covers the same area as the picture and nothing below it, so the number, title and
            // note of a locked level stay readable.
            lockMark.Anchor(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(CardWidth - 12, 128));
            var shade = UiFactory.CreateImage(lockMark.Transform, "Shade", new Color(0.02f, 0.03f, 0.06f, 0.35f));
            shade.Rect.Fill();
            shade.CornerRadius = 10;
            var icon = UiFactory.CreateImage(lockMark.Transform, "Padlock", Color.White);
            icon.Texture = padlock;
            icon.Rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52, 52));
            // Added after the lock, so the warning sign lies above the shade and padlock.
            var damaged = DamagedMark(button.Transform);
            // The parts of a card are stacked by fixed offsets: picture 8 to 136, number 140 to
            // 176, title 176 to 234, note 238 to 274, within a height of 288. Making one taller
            // means moving those below it.
            var number = Label(button.Transform, "Number", $"Level {level}", new Vector2(0, 140), new Vector2(CardWidth - 12, 36), 27, bold: true);
            var name = Label(button.Transform, "Title", "", new Vector2(0, 176), new Vector2(CardWidth - 16, 58), 21);
            name.BestFit = true;
            name.MinFontSize = 14;
            name.MaxFontSize = 21;
            var note = Label(button.Transform, "Note", "", new Vector2(0, 238), new Vector2(CardWidth - 16, 36), 18, colour: MenuStyle.Accent);
            note.BestFit = true;
            note.MinFontSize = 12;
            note.MaxFontSize = 18;
            // The stars earned sit in a row along the foot of the picture.
            var stars = new Image[3];
            for (int s = 0; s < stars.Length; s++)
            {
                var star = UiFactory.CreateImage(button.Transform, $"Star{s + 1}", Color.White);
                star.RaycastTarget = false;
                // Offsets of -34, 0 and 34 put the middle star on the centre line with gaps of 4.
                // The row ends at 134, just inside the picture's lower edge at 136.
                star.Rect.Anchor(new Vector2(0.5f, 0), new Vector2((s - 1) * 34, 104), new Vector2(30, 30));
                star.GameObject.SetActive(false);
                stars[s] = star;
            }
            button.GameObject.AddComponent(new LevelCard
            {
                Picture = picture, Lock = lockMark.GameObject, Number = number, Title = name, Note = note, Damaged = damaged, Stars = stars,
            });
            buttons.Add(button);
        }

        var play = BottomButton(keys.Transform, "PlayLevelBtn", "Play  →", left: false).Bind("PlayLevel", () => handler().PlayLevel());
        BottomButton(keys.Transform, "LevelBackBtn", "Back", left: true).Bind("BackFromLS", () => handler().BackFromLS());
        // Centred between Back and Play. Half its width is 215 and Play with its margin takes 300,
        // so the panel must be at least 1030 wide for the two not to overlap.
        var unlock = MenuStyle.Button(keys.Transform, "buttontoUnlockLevel", "", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(430, 72), MenuStyle.Calm);
        unlock.Bind("UnlockLevelOnReward", () => handler().UnlockLevelOnReward());
        // The button is made with empty text, and its label is fetched here so that the handler
        // can write to it as unlockLabel. This relies on MenuStyle.Button having created a Text
        // child.
        var unlockLabel = unlock.GetComponentInChildren<Text>(includeInactive: true)!;
        unlockLabel.FontSize = 24;
        unlockLabel.BestFit = true;
        unlockLabel.MinFontSize = 16;
        unlockLabel.MaxFontSize = 24;
        unlockLabel.Rect.Fill(10);
        // Placed on the keys object and not on the root, which is what leaves the scroll bar out
        // of the keyboard's reach.
        var scope = keys.AddComponent(new FocusScope());
        scope.Defaults.Add(play);

        var bar = UiFactory.Create<Scrollbar>(root.Transform, "levelBar");
        // Five cards have only four gaps between them, so one gap is taken off: 5 * 212 - 16 =
        // 1044.
        var windowWidth = Window * CardPitch - (CardPitch - CardWidth);
        // The centre lies at -4 + 144 + 30 = 170, so the bar starts at 163, below the strip's edge
        // at 150.
        bar.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, StripY + CardHeight / 2 + 30), new Vector2(windowWidth, 14));
        bar.Direction = SliderDirection.LeftToRight;
        // The share of the row that is visible: 5 of 20 cards gives a handle of 0.25. The cast
        // matters, because whole-number division would give 0 whenever there are more levels than
        // the window shows.
        bar.Size = Window / (float)Levels;
        bar.HandleColor = MenuStyle.Accent;

        var legend = Label(root.Transform, "Legend",
            "<color=#ffbd29>—</color> route    <color=#3399ff>•</color> pick-up stop    <color=#eb423d>•</color> drop-off stop    <color=#ffffff>•</color> start",
            new Vector2(0, 0), new Vector2(windowWidth, 28), 19, colour: new Color(0.8f, 0.83f, 0.88f));
        // Label places its text from the top of the parent, so the legend is anchored again from
        // the middle to stay under the scroll bar when the panel's height changes.
        legend.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, StripY + CardHeight / 2 + 58), new Vector2(windowWidth, 28));

        // Takes the same constants that sized the cards and the bar, so the scrolling agrees with
        // the drawn layout.
        strip.GameObject.AddComponent(new LevelStrip
        {
            Bar = bar, Scope = scope, Slots = slots, Shades = shades, Buttons = buttons, Visible = Window, Pitch = CardPitch, CardWidth = CardWidth,
        });

        root.SetActive(false);
        list = new LevelList(buttons, frames, bar, scope, title, progress, unlock, unlockLabel, play);
        return root;
    }

    /// <summary>A round warning sign over the picture of a level whose file is damaged.</summary>
    private static GameObject DamagedMark(Transform button)
    {
        var mark = UiFactory.CreateRect(button, "Damaged");
        // The same rectangle as the picture, which centres the sign on it.
        mark.Anchor(new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(CardWidth - 12, 128));
        var disc = UiFactory.CreateImage(mark.Transform, "Sign", MenuStyle.Warning);
        disc.Rect.Anchor(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60, 60));
        // Half the side of 60, which turns the square into a circle.
        disc.CornerRadius = 30;
        disc.RaycastTarget = false;
        var bang = UiFactory.CreateLabel(disc.Transform, "Mark", "!", 40);
        bang.Rect.Fill();
        bang.Bold = true;
        bang.Color = MenuStyle.Text;
        // Hidden by default; the LevelCard gets it as Damaged.
        mark.GameObject.SetActive(false);
        return mark.GameObject;
    }

    // ---- the loading cover ----

    private static GameObject BuildLoading(Transform parent)
    {
        var cover = MenuStyle.Cover(parent, "LoadingScreen", new Color(0.03f, 0.05f, 0.09f));
        var root = cover.GameObject;
        // Layer 100 takes every key while loading, so Enter cannot start the load a second time.
        root.AddComponent(new FocusScope { Layer = 100 });
        var title = Label(root.Transform, "Title", "Loading", Vector2.Zero, new Vector2(900, 60), MenuStyle.TitleSize - 8, bold: true);
        // Replaces the top-based position that Label has just set, as is done for the caption
        // below, so that both keep their distance to the track in the middle of the screen.
        title.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -70), new Vector2(900, 60));
        var caption = Label(root.Transform, "Caption", "", Vector2.Zero, new Vector2(900, 36), MenuStyle.BodySize, colour: new Color(0.8f, 0.83f, 0.88f));
        caption.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, -16), new Vector2(900, 36));
        caption.BestFit = true;
        caption.MinFontSize = 14;
        caption.MaxFontSize = MenuStyle.BodySize;
        var track = UiFactory.CreateImage(root.Transform, "Track", new Color(1, 1, 1, 0.14f));
        track.Rect.Anchor(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(620, 22));
        track.CornerRadius = 11;
        var fill = UiFactory.CreateImage(track.Transform, "Fill", MenuStyle.Accent);
        fill.Rect.Fill();
        fill.CornerRadius = 11;
        // Lets the bar be shown by filling part of the image from side to side, so the rectangle
        // keeps its size and its rounded start.
        fill.FillMethod = ImageFillMethod.Horizontal;
        // The duration comes from the handler's own constant, so the bar has no second number to
        // keep in step. Its CaptionText is set later in Build, because the text needs the
        // handler's pictures.
        root.AddComponent(new LoadingBar { Fill = fill, Seconds = LevelsHandler.LoadingSeconds, Caption = caption });
        root.SetActive(false);
        return root;
    }

    // ---- pieces ----

    private static (Text Title, Text Subtitle) Heading(Transform parent, string title, string subtitle)
    {
        // The heading takes 30 to 92 and the subheading 94 to 128. Both are returned because the
        // level list changes them later; the mode page ignores the result.
        var t = Label(parent, "Heading", title, new Vector2(0, 30), new Vector2(1000, 62), MenuStyle.HeadingSize + 8, bold: true);
        var s = Label(parent, "Subheading", subtitle, new Vector2(0, 94), new Vector2(1000, 34), MenuStyle.BodySize, colour: new Color(0.8f, 0.83f, 0.88f));
        return (t, s);
    }

    /// <summary>
    /// The flag picks side, width and colour together. A left button hangs 40 in from the left
    /// edge, 220 wide and muted; a right one 40 in from the right edge, 260 wide and in the accent
    /// colour. Both stand 34 above the bottom.
    /// </summary>
    private static Button BottomButton(Transform parent, string name, string label, bool left) =>
        MenuStyle.Button(parent, name, label, new Vector2(left ? 0 : 1, 1), new Vector2(left ? 40 : -40, -34), new Vector2(left ? 220 : 260, 72),
            left ? MenuStyle.Muted : MenuStyle.Accent);

    /// <summary>A single-line text placed from the top centre of its parent.</summary>
    private static Text Label(Transform parent, string name, string content, Vector2 position, Vector2 size, float fontSize, bool bold = false,
        Color? colour = null)
    {
        var text = UiFactory.CreateLabel(parent, name, content, fontSize);
        text.Rect.Anchor(new Vector2(0.5f, 0), position, size);
        text.Bold = bold;
        // The default is null because a Color cannot be a compile-time default value; null stands
        // for the normal text colour.
        text.Color = colour ?? MenuStyle.Text;
        return text;
    }
}
