/*
 * Builds the daily reward dialog under the menu's canvas and a button on the main menu that opens
 * it. Build creates one DailyReward component, then makes the card, the row of days, the flying
 * coins and the buttons, and hands their objects to that component's fields and lists. The helpers
 * run once per day in day order, so a position in those lists is the zero-based day index. The
 * component sits on a root that stays active, while the dialog and the coin layer below it start
 * hidden. The menu's pop-ups are finally moved above the new menu button.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Content;
using Velmora.Game.Frontend;
using Velmora.Game.Ui;

namespace Velmora.Game.Scenes;

/// <summary>
/// The daily reward dialog: seven day cards (claimed, today, later), the coin balance the coins fly to, Claim and
/// Later. Enter claims, Escape closes. It opens by itself when a reward is due; the main menu has a button for it too.
/// </summary>
public static class DailyRewardScreen
{

    /// <summary>
    /// All positions inside the dialog are in units of this card, measured from its top left unless
    /// another anchor is given.
    /// </summary>
    private const float CardWidth = 1100, CardHeight = 560;
    /// <summary>
    /// Seven days take 7 x 136 + 6 x 14 = 1036 of the card's 1100 units. Widening a day or the gap
    /// by much pushes the row over the card's edges.
    /// </summary>
    private const float DayWidth = 136, DayHeight = 230, DayGap = 14, RowTop = 150;
    private static readonly Color DayColour = new(0.16f, 0.22f, 0.33f, 1f);
    // Opaque: the sound-pack choice may be open underneath on a first start.
    private static readonly Color Opaque = UiTheme.Card;
    private static readonly Color PrizeColour = new(0.5f, 0.26f, 0.62f, 1f);

    /// <summary>
    /// Call it after the main menu and its pop-ups exist: it adds a button to that menu and then
    /// reorders the pop-ups already there.
    /// </summary>
    public static void Build(MenuParts parts)
    {
        var world = parts.World;
        var amounts = DailyRewardLoader.Of(world).DayReward;

        var root = UiFactory.CreateRect(parts.Canvas.Transform, "DailyReward");
        root.Fill();
        // The spread gives the component a collection of its own, filled from the loaded amounts.
        // The cards below read the loaded amounts directly, so both start from the same numbers.
        var reward = root.GameObject.AddComponent(new DailyReward { DayReward = [.. amounts] });

        var dialog = MenuStyle.Cover(root.Transform, "DailyRewardDilog", new Color(0, 0, 0, 0.7f));
        var card = MenuStyle.Box(dialog.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight), Opaque);
        card.GameObject.AddComponent<GrowWithText>();
        FrontUi.Label(card.Transform, "Heading", "Daily reward", MenuStyle.HeadingSize + 4, Anchors.TopLeft, new Vector2(0, 26), new Vector2(CardWidth, 50),
            TextAlign.Center, bold: true);
        reward.daysLeft = FrontUi.Label(card.Transform, "daysLeft", "", 22, Anchors.TopLeft, new Vector2(0, 80), new Vector2(CardWidth, 30), TextAlign.Center,
            new Color(1f, 0.85f, 0.55f));
        // Kept because the pill is also the target the flying coins are sent to.
        var balance = Balance(card.Transform);

        // Half of the width left over, which centres the row: for seven days (1100 - 1036) / 2 =
        // 32.
        float rowLeft = (CardWidth - (DailyReward.LabelDays * DayWidth + (DailyReward.LabelDays - 1) * DayGap)) / 2;
        // A day beyond the end of the loaded amounts shows 0 instead of failing on the index.
        for (int i = 0; i < DailyReward.LabelDays; i++)
            Day(card.Transform, reward, i, DayAt(rowLeft, i), i < amounts.Length ? amounts[i] : 0);
        // The flying coins go above every day card.
        var animation = UiFactory.CreateRect(card.Transform, "coinAnimation");
        // Fills the card, so the coin groups can use the same coordinates as the day cards.
        animation.Fill();
        var coins = new List<GameObject>();
        // One group for each day, the prize day included, so the list lines up with the day index.
        // The point is the middle of the day card across and 96 down, close to the centre of the
        // coin picture, which spans 64 to 124.
        for (int i = 0; i < DailyReward.LabelDays; i++)
            coins.Add(CoinGroup(animation.Transform, i, DayAt(rowLeft, i) + new Vector2(DayWidth / 2, 96)).GameObject);
        // Placed on the root and not on the coin layer, so hiding that layer does not cut the
        // sound's object off with it.
        var coinSource = root.GameObject.AddComponent(new AudioSource { PlayOnAwake = false });
        // Added while hidden, so the coins first fly when a claim shows them.
        animation.GameObject.SetActive(false);
        animation.GameObject.AddComponent(new DailyRewardCoinAddition
        {
            mainParent = animation.GameObject,
            coinAudioSource = coinSource,
            coinAddSound = SoundBank.Of(world).LoadOrSilence(SoundFiles.CoinAddUp, world.Log),
            everyDayCoin = [.. coins],
            EndPosition = balance,
        });

        // Later and the scope's Back both run CloseDailyReward, so the button and the back key
        // leave the dialog the same way.
        var later = MenuStyle.Button(card.Transform, "CloseDailyReward", "Later", Anchors.Bottom, new Vector2(-250, -36), new Vector2(200, 64), MenuStyle.Muted)
            .Bind("CloseDailyReward", reward.CloseDailyReward);
        var claim = MenuStyle.Button(card.Transform, "claimButton", "Claim", Anchors.Bottom, new Vector2(110, -32), new Vector2(360, 76), MenuStyle.Good, 32)
            .Bind("GetReward", reward.GetReward);
        FrontUi.Label(card.Transform, "Keys", "Enter  claim     Esc  later", 16, new Vector2(1, 1), new Vector2(-24, -12), new Vector2(260, 22),
            TextAlign.Right, new Color(0.7f, 0.73f, 0.8f));
        reward.claimButton = claim;
        reward.laterButton = later;
        // The caption is looked up by its child name "Label". If there is no such child or it has
        // no Text, claimLabel stays null and the bold step is skipped.
        reward.claimLabel = claim.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (reward.claimLabel != null) reward.claimLabel.Bold = true;

        // The component was added before these objects existed, so it gets its references here,
        // after they are built.
        reward.DailyRewardDilog = dialog.GameObject;
        reward.coinAnimation = animation.GameObject;
        // Null when the world has no main camera, so code using this field has to allow for that.
        reward.confetti = Confetti(world);

        // Above the sound-pack choice (10), below the quit question and message panels.
        var scope = dialog.GameObject.AddComponent(new FocusScope { Layer = 12, Back = reward.CloseDailyReward });
        dialog.GameObject.AddComponent(new Screen { IsOverlay = true });
        scope.Defaults.Add(claim);
        scope.Defaults.Add(later);
        // Only the dialog is hidden, not the root, which keeps DailyReward active while nothing is
        // shown.
        dialog.GameObject.SetActive(false);

        MenuStyle.Button(parts.MainMenu.Transform, "DailyRewardBtn", "Daily reward", Anchors.TopRight, new Vector2(-32, 110), new Vector2(216, 64), MenuStyle.PanelLight, 24)
            .Bind("ShowDailyReward", reward.ShowDailyReward);
        // Has to follow the button above, which was added as the menu's last child and would
        // otherwise lie over the pop-ups.
        LiftMenuCovers(parts.MainMenu.Transform);
    }

    /// <summary>
    /// Entry buttons added to the main menu after its own pop-ups (sound pack, settings, quit) would draw and take
    /// touches above them; the pop-ups go back on top, in their own order.
    /// </summary>
    private static void LiftMenuCovers(Transform menu)
    {
        // Collected first and moved afterwards, because moving a child to the end shifts the
        // indexes being walked. Children A (pop-up), B, C (pop-up), D become B, D, A, C, so the
        // pop-ups keep their own order.
        var covers = new List<Transform>();
        // Looks at direct children only. A child counts as a pop-up when it has a FocusScope with
        // a layer above 0; one without a scope, or with layer 0, stays where it is.
        for (int i = 0; i < menu.ChildCount; i++)
            if (menu.GetChild(i).GameObject.GetComponent<FocusScope>() is { Layer: > 0 }) covers.Add(menu.GetChild(i));
        foreach (var cover in covers) cover.SetAsLastSibling();
    }

    /// <summary>
    /// Top left corner of a day card; the index starts at 0. With rowLeft 32, day 0 is at x 32 and
    /// day 6 at 932, ending at 1068 and leaving 32 on the right as well.
    /// </summary>
    private static Vector2 DayAt(float rowLeft, int index) => new(rowLeft + index * (DayWidth + DayGap), RowTop);

    /// <summary>
    /// Returns the pill's object because the coin animation needs it as its end point.
    /// </summary>
    private static GameObject Balance(Transform card)
    {
        var pill = MenuStyle.Box(card, "Balance", Anchors.TopRight, new Vector2(-28, 24), new Vector2(220, 54), new Color(0.03f, 0.05f, 0.09f, 0.9f));
        pill.CornerRadius = 27;
        pill.RaycastTarget = false;
        FrontUi.Coin(pill.Transform, "CoinIcon", new Vector2(0, 0.5f), new Vector2(10, 0), 36);
        var amount = FrontUi.Label(pill.Transform, "CoinsText", "0", 26, new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(152, 40), TextAlign.Left, bold: true);
        // With wrapping off, a long balance shrinks from 26 down to 14 points to fit the 152 units
        // beside the coin, and does not break onto a second line.
        amount.WordWrap = false;
        amount.BestFit = true;
        amount.MinFontSize = 14;
        amount.MaxFontSize = 26;
        pill.GameObject.AddComponent(new MainBalanceLabel { label = amount });
        return pill.GameObject;
    }

    /// <summary>One day slot: today's glow and tag behind, the card, its claimed mark and its cover on top.</summary>
    private static void Day(Transform card, DailyReward reward, int index, Vector2 at, int amount)
    {
        // Both sides count days from 0, while the printed title adds 1.
        bool prize = index == DailyReward.WeekPrizeDay;
        // Created before the day's box, so it lies behind it. It is 6 units larger on each side,
        // and that rim is what shows as the glow.
        var today = UiFactory.CreateRect(card, "Today" + index);
        today.Anchor(Anchors.TopLeft, at - new Vector2(6, 6), new Vector2(DayWidth + 12, DayHeight + 12));
        var glow = MenuStyle.Box(today.Transform, "Glow", Anchors.TopLeft, Vector2.Zero, new Vector2(DayWidth + 12, DayHeight + 12), MenuStyle.Accent);
        glow.CornerRadius = 20;
        glow.RaycastTarget = false;
        // The tag is 28 high and starts 30 above the glow, so it stands clear of the card by 2
        // units.
        var tag = MenuStyle.Box(today.Transform, "Tag", new Vector2(0.5f, 0), new Vector2(0, -30), new Vector2(104, 28), MenuStyle.Accent);
        tag.CornerRadius = 14;
        tag.RaycastTarget = false;
        FrontUi.Fill(tag.Transform, "Text", "TODAY", 16, Vector2.Zero, Vector2.Zero, TextAlign.Center, new Color(0.1f, 0.08f, 0.05f), bold: true);
        // Each call adds exactly one entry to each of the three lists. Skipping a day or changing
        // the call order would put marks on the wrong day.
        reward.todayMarks.Add(today.GameObject);

        // This name counts from 1 ("Day1"), while Today, Claimed and DayCover count from 0. Mind
        // the difference when looking objects up by name.
        var box = MenuStyle.Box(card, "Day" + (index + 1), Anchors.TopLeft, at, new Vector2(DayWidth, DayHeight), prize ? PrizeColour : DayColour);
        box.CornerRadius = 16;
        box.RaycastTarget = false;
        FrontUi.Label(box.Transform, "Title", "Day " + (index + 1), 22, Anchors.TopLeft, new Vector2(0, 12), new Vector2(DayWidth, 30), TextAlign.Center, bold: true);
        if (prize)
        {
            // The prize card ignores the amount and shows fixed text, so a change to what the
            // prize gives needs a change here too.
            FrontUi.Bus(box.Transform, new Vector2(8, 70), 1f);
            FrontUi.Label(box.Transform, "Amount", "4 buses", 24, Anchors.TopLeft, new Vector2(0, 136), new Vector2(DayWidth, 32), TextAlign.Center, bold: true);
            FrontUi.Label(box.Transform, "Unit", "+ every valley\nlevel", 16, Anchors.TopLeft, new Vector2(4, 168), new Vector2(DayWidth - 8, 48), TextAlign.Top,
                new Color(0.92f, 0.88f, 0.98f));
        }
        else
        {
            FrontUi.Coin(box.Transform, "Coin", new Vector2(0.5f, 0), new Vector2(0, 64), 60);
            FrontUi.Label(box.Transform, "Amount", UiTheme.Number(amount), 28, Anchors.TopLeft, new Vector2(0, 140), new Vector2(DayWidth, 36),
                TextAlign.Center, bold: true);
            FrontUi.Label(box.Transform, "Unit", "coins", 16, Anchors.TopLeft, new Vector2(0, 178), new Vector2(DayWidth, 24), TextAlign.Center,
                new Color(0.78f, 0.8f, 0.86f));
        }

        // Same place and size as the box but created later, so it tints the card green while the
        // text below still shows. Like the other marks it is built active; the hidden dialog is
        // what keeps it off the screen.
        var claimed = MenuStyle.Box(card, "Claimed" + index, Anchors.TopLeft, at, new Vector2(DayWidth, DayHeight), new Color(0.08f, 0.3f, 0.14f, 0.72f));
        claimed.CornerRadius = 16;
        claimed.RaycastTarget = false;
        var tick = MenuStyle.Box(claimed.Transform, "Tick", new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(64, 64), MenuStyle.Good);
        tick.CornerRadius = 32;
        FrontUi.Fill(tick.Transform, "Mark", "✓", 40, Vector2.Zero, Vector2.Zero, TextAlign.Center, bold: true);
        FrontUi.Label(claimed.Transform, "Text", "Claimed", 20, Anchors.TopLeft, new Vector2(0, 150), new Vector2(DayWidth, 30), TextAlign.Center, bold: true);
        reward.claimedMarks.Add(claimed.GameObject);

        // Later days stay readable through the cover, so the player sees what is coming.
        var cover = MenuStyle.Box(card, "DayCover" + index, Anchors.TopLeft, at, new Vector2(DayWidth, DayHeight), new Color(0.02f, 0.03f, 0.06f, 0.6f));
        cover.CornerRadius = 16;
        cover.RaycastTarget = false;
        reward.daysBWIMG.Add(cover.GameObject);
    }

    /// <summary>Four coins stacked over a day card, ready to fly.</summary>
    private static RectTransform CoinGroup(Transform card, int index, Vector2 centre)
    {
        var group = UiFactory.CreateRect(card, "DayCoins" + index);
        // Moves from the centre to the top left corner by half of the 60 unit size.
        group.Anchor(Anchors.TopLeft, centre - new Vector2(30, 30), new Vector2(60, 60));
        for (int k = 0; k < 4; k++)
        {
            // The stack leans right and up: x runs -15, -5, 5, 15 and y runs 0, -6, -12, -18.
            var coin = FrontUi.Coin(group.Transform, "Coin" + k, Anchors.TopLeft, new Vector2((k - 1.5f) * 10f, -k * 6f), 56);
            coin.RaycastTarget = false;
            coin.GameObject.SetActive(false);
        }
        // The coins and their group are each switched off, so a coin appears only when it, its
        // group and the coin layer are all active.
        group.GameObject.SetActive(false);
        return group;
    }

    /// <summary>The paper cannons, under the menu's camera so they burst in front of the town.</summary>
    private static GameObject? Confetti(World world)
    {
        // Found by object name, so renaming the camera leaves the dialog without confetti.
        var camera = world.Find("Main Camera");
        return camera is null ? null : ConfettiCannons.Under(camera.Transform, "confetti");
    }
}
