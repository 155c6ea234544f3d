/*
 * Builds the vehicle selection menu in code and wires it to a BikeSelectionHandler. Build sizes
 * the screen by the number of bus entries, lays out the stage and has the stand built for it, then
 * adds the handler, because the helpers that follow store their widgets in its fields and bind its
 * methods to their buttons. The helpers add their parts to the same panel, later ones over earlier
 * ones, so the call order is also the stacking order. Key focus is ordered separately, by the
 * FocusScope layers 0, 10, 20 and 100. Per-vehicle arrays are matched by index, and a null design
 * keeps its slot as an unavailable vehicle.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Driving;
using Velmora.Game.Frontend;
using Velmora.Game.Services;

namespace Velmora.Game.Scenes;

/// <summary>
/// The vehicle selection panel: the turning stand fills the window; over it a top bar (back, title, balance), the
/// browse arrows either side of the vehicle, and on the right the vehicle's card with its buttons. Two message
/// panels and the loading overlay sit on top, each taking the keys while shown.
/// </summary>
public static class VehicleSelectionScreen
{
    private const float Margin = 28f;
    private const float CardWidth = 420f;
    /// <summary>
    /// Distance from the panel's right edge to the card's left edge: 420 + 28 = 448. The stage, the
    /// pager and the right arrow are placed from it, so widening the card moves them too.
    /// </summary>
    private const float CardLeft = CardWidth + Margin;
    private const float TopBarY = 24f;
    private const float TopBarHeight = 64f;
    /// <summary>
    /// 24 + 64 + 20 = 108. The stage starts at this height as well, so its top stays level with the
    /// card's.
    /// </summary>
    private const float CardTop = TopBarY + TopBarHeight + 20f;
    /// <summary>
    /// Must hold the whole stack inside: specs from 20 to 292, the status line to 330, the shared
    /// note to 374, then the buttons, whose highest edge is 548 - 24 - 146 = 378. Making the card
    /// shorter pushes the buttons up into the note.
    /// </summary>
    private const float CardHeight = 548f;
    /// <summary>
    /// The width also goes into the side insets of the stage and the pager, so a wider arrow
    /// narrows both.
    /// </summary>
    private static readonly Vector2 ArrowSize = new(84, 120);

    // Bars on the card are shares of these, the most any vehicle of either fleet has.
    private const float FullSpeedKmh = 120f;
    private const float FullPowerKw = 340f;
    private const float FullSeats = 72f;

    /// <summary>
    /// Needs parts.World and the VehicalSelection object to exist already. It returns nothing: what
    /// it makes is reached through the handler added to that object.
    /// </summary>
    public static void Build(MenuParts parts)
    {
        var panel = parts.VehicalSelection.Transform;
        var fleet = ShowroomFleet.Of(parts.World);
        // The buses set the count for both fleets. Names and Cards pad a shorter jeep list with
        // placeholders and ignore jeeps past the count, so their results have the same length for
        // either fleet.
        int count = fleet.Buses.Length;

        // Insets are 28 + 84 + 8 = 120 on the left and 448 + 24 + 84 + 8 = 564 on the right, so a
        // panel 1280 wide leaves a stage 596 wide. The rect draws nothing itself; it is passed to
        // the stand as the area to work in.
        var stage = UiFactory.CreateRect(panel, "VehicleStage");
        // Between the arrows, under the top bar, over the pager.
        stage.Stretch(Vector2.Zero, Vector2.One, new Vector2(Margin + ArrowSize.X + 8, CardTop), new Vector2(-(CardLeft + 24 + ArrowSize.X + 8), -76));
        var stand = VehicleShowroom.Build(fleet.Jeeps, fleet.Buses, count, stage);

        // Created before any button, since Bind needs its methods. The guns and buses fields hold
        // the same array, not two copies, so a change to an element shows through both.
        var handler = parts.VehicalSelection.AddComponent(new BikeSelectionHandler
        {
            Vehicals = stand.Jeeps,
            buses = stand.Buses,
            guns = stand.Buses,
            prices = fleet.Prices,
            regionNames = SelectionScreen.ModeNames,
            busNames = Names(fleet.Buses, count),
            VehicalNames = Names(fleet.Jeeps, count),
            busAvailable = fleet.Buses.Select(v => v is not null).ToArray(),
            VehicalAvailable = fleet.Jeeps.Select(v => v is not null).ToArray(),
            modelStand = stand.Root,
            Confetti = stand.Confetti,
        });
        // Starts on the buses, as guns does above and specs does in Card. These three are read by
        // the same vehicle index, so they need to point at the same fleet at any one time.
        handler.available = handler.busAvailable;

        // Has the stage's side insets, which keeps it under the vehicle, and lies from 72 to 28
        // above the bottom, inside the 76 that the stage leaves free. The text is only a starting
        // value and is not worked out from count.
        var pager = UiFactory.CreateLabel(panel, "pager", "1 / 6", 26f);
        pager.Rect.Stretch(new Vector2(0, 1), new Vector2(1, 1), new Vector2(Margin + ArrowSize.X + 8, -72), new Vector2(-(CardLeft + 24 + ArrowSize.X + 8), -28));
        pager.Color = MenuStyle.Text;
        handler.pager = pager;

        Arrows(panel, handler);
        TopBar(panel, handler);
        Card(panel, handler, fleet, count);
        // The title is discarded here because this heading is fixed, while the purchase message
        // below hands its title over so that the handler can reword it. Both bodies start empty
        // and are filled through the handler.
        handler.lessCoins = Message(panel, "lessCoins", "Not enough coins", handler, out _, out var lessBody);
        handler.lessCoinsMessage = lessBody;
        handler.itemPurechesed = Message(panel, "itemPurechesed", "Bus unlocked!", handler, out var boughtTitle, out var boughtBody);
        handler.purchasedTitle = boughtTitle;
        handler.purchasedMessage = boughtBody;
        AutoRewardOffer(panel, handler);
        // Under the loading overlay, so a picture that comes up as the drive starts never hides the progress.
        CrossPromoUi.HouseInterstitial(panel);
        // Has to stay the last call, so that the overlay covers the messages and the offer as well
        // as the card.
        LoadingOverlay(panel, handler);
    }

    /// <summary>The timed offer: what the video unlocks, a ring that drains over four seconds, Watch now and No thanks.</summary>
    private static void AutoRewardOffer(Transform panel, BikeSelectionHandler handler)
    {
        // Parent of the dim, the box and the focus scope, so switching this one object shows or
        // hides the offer as a whole.
        var root = UiFactory.CreateRect(panel, "AutoReward");
        root.Fill();
        MenuStyle.Cover(root.Transform, "Dim");
        var box = MenuStyle.Box(root.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 360), MenuStyle.PanelLight);
        box.GameObject.AddComponent<GrowWithText>();

        var title = UiFactory.CreateLabel(box.Transform, "Title", "Unlock it with a video", MenuStyle.HeadingSize, TextAlign.Center);
        title.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(28, 24), new Vector2(-28, 78));
        title.Bold = true;
        title.Color = MenuStyle.Accent;

        var message = UiFactory.CreateLabel(box.Transform, "Message", "", MenuStyle.BodySize, TextAlign.Center);
        message.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(36, 84), new Vector2(-36, 126));
        message.Color = MenuStyle.Text;
        // The text arrives later and its length is unknown here, so the font may shrink from
        // BodySize down to 16 to fit the 42-unit strip.
        message.BestFit = true;
        message.MinFontSize = 16f;
        message.MaxFontSize = MenuStyle.BodySize;
        handler.autoRewardMessage = message;

        // One texture serves both the faint track and the bright ring. The ring fills the track's
        // rect, so the two line up exactly and the track shows wherever the ring has drained.
        var ringTexture = CabinIcons.Ring();
        var track = UiFactory.CreateImage(box.Transform, "RingTrack", new Color(1, 1, 1, 0.12f));
        track.Texture = ringTexture;
        track.RaycastTarget = false;
        track.Rect.Anchor(new Vector2(0.5f, 0), new Vector2(-110, 140), new Vector2(96, 96));
        var ring = UiFactory.CreateImage(track.Transform, "Ring", MenuStyle.Accent);
        ring.Texture = ringTexture;
        ring.RaycastTarget = false;
        ring.Rect.Fill();
        // Makes a partial fill an arc around the centre instead of a crop from one side.
        ring.FillMethod = ImageFillMethod.Radial;
        var timer = UiFactory.CreateLabel(track.Transform, "timerText", "4 sec", 24f, TextAlign.Center);
        timer.Bold = true;
        timer.Color = MenuStyle.Text;
        var caption = UiFactory.CreateLabel(box.Transform, "Caption", "until the video starts", 22f, TextAlign.Left);
        caption.Rect.Anchor(new Vector2(0.5f, 0), new Vector2(60, 172), new Vector2(230, 32));
        caption.Color = new Color(0.78f, 0.83f, 0.92f);

        // Added before the buttons because they and the scope bind to its methods. It gets the
        // label and the ring directly; the handler knows only the message and the root.
        var offer = root.GameObject.AddComponent(new AutoReward { timerText = timer, countdownRing = ring });
        var watch = MenuStyle.Button(box.Transform, "AutoRewardWatch", "Watch now", new Vector2(0.5f, 1), new Vector2(-130, -28), new Vector2(230, 68), MenuStyle.Accent, 28f);
        watch.Bind("WatchVideo", offer.WatchVideo);
        var decline = MenuStyle.Button(box.Transform, "NoThankx", "No thanks", new Vector2(0.5f, 1), new Vector2(130, -28), new Vector2(230, 68), MenuStyle.Calm, 28f);
        decline.Bind("NoThankx", offer.NoThankx);
        // Back runs the same method as No thanks, so leaving by key counts as declining. Layer 10
        // lies above the card's buttons (0) and below the messages (20).
        var scope = root.GameObject.AddComponent(new FocusScope { Layer = 10, Back = offer.NoThankx });
        scope.Defaults.Add(watch);
        scope.Defaults.Add(decline);
        // Hidden only once everything is wired; the handler keeps the root so that it can show the
        // offer later.
        root.GameObject.SetActive(false);
        handler.autoRewardPanel = root.GameObject;
    }

    /// <summary>
    /// Counts from 1 for display, so slot v reads designs[v - 1]. The length test comes first and
    /// guards the index. With a count of 6 and five designs, the last name is "Vehicle 6"; a null
    /// third entry gives "Vehicle 3".
    /// </summary>
    private static string[] Names(VehicleFile?[] designs, int count) =>
        Enumerable.Range(1, count).Select(v => v <= designs.Length && designs[v - 1] is { } d ? d.Name : $"Vehicle {v}").ToArray();

    private static void Arrows(Transform panel, BikeSelectionHandler handler)
    {
        var left = MenuStyle.Button(panel, "LeftFun", "←", new Vector2(0, 0.5f), new Vector2(Margin, 0), ArrowSize, MenuStyle.PanelLight, 60f);
        left.Bind("LeftFun", handler.LeftFun);
        // Its right edge is 448 + 24 = 472 from the panel's right side, which leaves a gap of 24
        // before the card.
        var right = MenuStyle.Button(panel, "RightFun", "→", new Vector2(1, 0.5f), new Vector2(-(CardLeft + 24), 0), ArrowSize, MenuStyle.PanelLight, 60f);
        right.Bind("RightFun", handler.RightFun);
        foreach (var arrow in new[] { left, right }) arrow.CornerRadius = 22f;
    }

    private static void TopBar(Transform panel, BikeSelectionHandler handler)
    {
        var back = MenuStyle.Button(panel, "BackButton", "← Back", Vector2.Zero, new Vector2(Margin, TopBarY), new Vector2(150, TopBarHeight), MenuStyle.PanelLight);
        back.Bind("BackButton", handler.BackButton);

        var title = UiFactory.CreateLabel(panel, "title", "Choose your bus", MenuStyle.HeadingSize, TextAlign.Left);
        // Fills the space between the back button and the balance with gaps of 24: 28 + 150 + 24 =
        // 202 on the left, 28 + 260 + 24 = 312 on the right. The literal 150 and 260 repeat the
        // widths of those two boxes, so change them together.
        title.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(Margin + 150 + 24, TopBarY), new Vector2(-(Margin + 260 + 24), TopBarY + TopBarHeight));
        title.Bold = true;
        title.BestFit = true;
        title.MinFontSize = 22f;
        title.MaxFontSize = 44f;
        title.Color = MenuStyle.Text;
        handler.title = title;

        var balance = MenuStyle.Box(panel, "Balance", new Vector2(1, 0), new Vector2(-Margin, TopBarY), new Vector2(260, TopBarHeight), MenuStyle.Panel);
        // Half the height, 32, rounds the ends into full half circles.
        balance.CornerRadius = TopBarHeight / 2;
        Coin(balance.Transform, "BalanceCoin", new Vector2(0, 0.5f), new Vector2(14, 0), 38f);
        var coins = UiFactory.CreateLabel(balance.Transform, "totalEarning", "0", 30f, TextAlign.Right);
        // The coin ends at 14 + 38 = 52, so 62 leaves a gap of 10. That gives the number 260 - 62
        // - 22 = 176 units, and best fit shrinks a long balance down to size 14 before it runs out
        // of room.
        coins.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(62, 6), new Vector2(-22, -6));
        coins.Bold = true;
        coins.BestFit = true;
        coins.MinFontSize = 14f;
        coins.MaxFontSize = 30f;
        coins.Color = MenuStyle.Text;
        handler.totalEarning = coins;
    }

    /// <summary>
    /// Fills the handler's spec arrays, button objects, price label and status marks, so it must
    /// run before the handler uses any of them.
    /// </summary>
    private static void Card(Transform panel, BikeSelectionHandler handler, ShowroomFleet fleet, int count)
    {
        var card = UiFactory.CreateImage(panel, "VehicleCard", MenuStyle.Panel);
        card.CornerRadius = 20f;
        card.Rect.Anchor(new Vector2(1, 0), new Vector2(-Margin, CardTop), new Vector2(CardWidth, CardHeight));

        var specs = UiFactory.CreateRect(card.Transform, "specs");
        specs.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(24, 20), new Vector2(-24, 292));
        // Bus and jeep cards lie on top of one another in the same rect and start hidden. Whatever
        // shows one has to hide the one shown before.
        handler.busSpecs = Cards(specs.Transform, "BusSpec", fleet.Buses, count);
        handler.VehicalSpecs = Cards(specs.Transform, "VehicalSpec", fleet.Jeeps, count);
        handler.specs = handler.busSpecs;

        var actions = UiFactory.CreateRect(card.Transform, "VehicleActions");
        actions.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(24, -178), new Vector2(-24, -24));
        // The lowest layer, in force when no panel is up. Back here does the same as the top bar's
        // Back button.
        var scope = actions.GameObject.AddComponent(new FocusScope { Layer = 0, Back = handler.BackButton });
        handler.actionsScope = scope;

        var select = MenuStyle.Button(actions.Transform, "btnSelect", "Select", Vector2.Zero, Vector2.Zero, Vector2.Zero, MenuStyle.Accent, 32f);
        // Replaces the zero anchor, offset and size given above. Select takes the bottom 80 units,
        // the same place as the video button and part of Buy, so it must not be shown together
        // with them.
        select.Rect.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(0, -80), Vector2.Zero);
        select.Bind("SelectVehicle", handler.SelectVehicle);
        // The label is a child that the button helper makes. The null-forgiving mark only silences
        // the compiler: a button without a Text child would throw here.
        select.GetComponentInChildren<Text>(includeInactive: true)!.Bold = true;

        var watch = MenuStyle.Button(actions.Transform, "watchVideoBtn", "Watch a video to unlock", Vector2.Zero, Vector2.Zero, Vector2.Zero, MenuStyle.Calm, 24f);
        watch.Rect.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(0, -58), Vector2.Zero);
        watch.Bind("WatchRewardedVideo", handler.WatchRewardedVideo);

        var buy = MenuStyle.Button(actions.Transform, "buyButton", "", Vector2.Zero, Vector2.Zero, Vector2.Zero, MenuStyle.Good, 30f);
        // Sits above the video button: 58 for that button, a gap of 14, then 74 of its own. The
        // top is at 146, inside the 154-unit actions area.
        buy.Rect.Stretch(new Vector2(0, 1), Vector2.One, new Vector2(0, -58 - 14 - 74), new Vector2(0, -58 - 14));
        buy.Bind("BuyButton", handler.BuyButton);
        var buyLabel = buy.GetComponentInChildren<Text>(includeInactive: true)!;
        buyLabel.Content = "Buy";
        buyLabel.Bold = true;
        buyLabel.Alignment = TextAlign.Right;
        // The word, the coin and the price meet around the button's middle. "Buy" ends 28 left of
        // it, the coin covers -23 to 11, and the price starts at 18, so the group stays together
        // whatever the number's length.
        buyLabel.Rect.Stretch(Vector2.Zero, new Vector2(0.5f, 1), new Vector2(12, 0), new Vector2(-28, 0));
        // The coin's pivot is moved to its centre; the offset of -6 then places the middle of the
        // coin and not an edge.
        Coin(buy.Transform, "PriceCoin", new Vector2(0.5f, 0.5f), new Vector2(-6, 0), 34f).Rect.Pivot = new Vector2(0.5f, 0.5f);
        var price = UiFactory.CreateLabel(buy.Transform, "price", "0", 30f, TextAlign.Left);
        price.Rect.Stretch(new Vector2(0.5f, 0), Vector2.One, new Vector2(18, 0), new Vector2(-12, 0));
        price.Bold = true;
        price.BestFit = true;
        price.MinFontSize = 14f;
        price.MaxFontSize = 30f;
        handler.price = price;

        handler.btnSelect = select.GameObject;
        handler.watchVideoBtn = watch.GameObject;
        handler.buyButton = buy.GameObject;
        scope.Defaults.Add(select);
        scope.Defaults.Add(buy);
        scope.Defaults.Add(watch);

        // One line under the card's figures says where the shown vehicle stands.
        var ready = StatusLine(card.Transform, "ReadyLine", "✓  Ready to drive", MenuStyle.Good);
        var locked = StatusLine(card.Transform, "LockedLine", "Locked: buy it or watch a video", MenuStyle.Accent);
        var shared = UiFactory.CreateLabel(card.Transform, "sharedUnlock", "", 18f, TextAlign.TopLeft);
        // Two short lines' worth of space, 42 units, directly under the status line. Wrapping and
        // best fit together keep a longer note inside it.
        shared.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(24, 332), new Vector2(-24, 374));
        shared.WordWrap = true;
        shared.BestFit = true;
        shared.MinFontSize = 13f;
        shared.MaxFontSize = 18f;
        shared.Color = new Color(0.8f, 0.84f, 0.9f);
        shared.GameObject.SetActive(false);
        handler.sharedUnlock = shared;
        // The handler is not given the ready and locked lines. Each is paired with a button
        // instead, so the handler's switching of Select or the video button decides which line
        // shows.
        card.GameObject.AddComponent(new ShownWith { Leader = select.GameObject, Follower = ready });
        card.GameObject.AddComponent(new ShownWith { Leader = watch.GameObject, Follower = locked });
        // A damaged entry gets neither: no button, just this.
        var unavailable = StatusLine(card.Transform, "UnavailableLine", "Unavailable: its entry is damaged", MenuStyle.Warning);
        unavailable.SetActive(false);
        // Follows no button, since a damaged entry has none to follow, so the handler gets this
        // line itself and must switch it.
        handler.unavailableMark = unavailable;
    }

    /// <summary>
    /// Every status line gets the same rect, 296 to 330, so two shown at once would print over each
    /// other.
    /// </summary>
    private static GameObject StatusLine(Transform card, string name, string content, Color colour)
    {
        var line = UiFactory.CreateLabel(card, name, content, 22f, TextAlign.Left);
        line.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(24, 296), new Vector2(-24, 330));
        line.Color = colour;
        line.Bold = true;
        return line.GameObject;
    }

    /// <summary>
    /// Returns exactly count roots, where index i belongs to vehicle i + 1 in that fleet. A missing
    /// or null design still gets a card, which keeps the indexes in step with names and prices.
    /// </summary>
    private static GameObject[] Cards(Transform parent, string prefix, VehicleFile?[] designs, int count)
    {
        var cards = new GameObject[count];
        for (int i = 0; i < count; i++)
        {
            var root = UiFactory.CreateRect(parent, $"{prefix}{i + 1}");
            root.Fill();
            var design = i < designs.Length ? designs[i] : null;

            var name = UiFactory.CreateLabel(root.Transform, "Name", design?.Name ?? $"Vehicle {i + 1}", 38f, TextAlign.Left);
            name.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, 50));
            name.Bold = true;
            name.BestFit = true;
            name.MinFontSize = 20f;
            name.MaxFontSize = 38f;
            name.Color = MenuStyle.Text;

            var kind = UiFactory.CreateLabel(root.Transform, "Kind", design is null ? "Unavailable" : KindOf(design.Body.Style), 22f, TextAlign.Left);
            kind.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(0, 52), new Vector2(0, 84));
            kind.Color = design is null ? MenuStyle.Warning : new Color(0.7f, 0.75f, 0.84f);

            var rule = UiFactory.CreateImage(root.Transform, "Rule", new Color(1, 1, 1, 0.12f));
            rule.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(0, 96), new Vector2(0, 98));

            // Tests only that the design is not null; the var pattern accepts whatever Card holds.
            // A design therefore needs its Card filled before it comes here.
            if (design is { Card: var c })
            {
                // The bar uses the exact figure and the text a rounded one: 90 km/h fills 90 / 120
                // = 0.75 of the track. The invariant culture keeps the digits the same whatever
                // the system's language.
                Stat(root.Transform, "TopSpeed", 0, "Top speed", c.TopSpeedKmh / FullSpeedKmh, $"{c.TopSpeedKmh.ToString("0", CultureInfo.InvariantCulture)} km/h");
                Stat(root.Transform, "Power", 1, "Power", c.PowerKw / FullPowerKw, $"{c.PowerKw.ToString("0", CultureInfo.InvariantCulture)} kW");
                Stat(root.Transform, "Seats", 2, "Seats", c.Seats / FullSeats, c.Seats.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                var why = UiFactory.CreateLabel(root.Transform, "Why",
                    "This vehicle's entry in the fleet file is damaged, so it cannot be bought, unlocked or driven. The other vehicles are not affected.",
                    22f, TextAlign.TopLeft);
                // Takes the place of the three stat rows, which run from 114 to 274.
                why.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(0, 114), new Vector2(0, 276));
                why.WordWrap = true;
                why.BestFit = true;
                why.MinFontSize = 14f;
                why.MaxFontSize = 22f;
                why.Color = new Color(0.8f, 0.84f, 0.9f);
            }
            root.GameObject.SetActive(false);
            cards[i] = root.GameObject;
        }
        return cards;
    }

    private static void Stat(Transform card, string name, int row, string label, float share, string value)
    {
        // Rows are 44 high with gaps of 14, so rows 0, 1 and 2 start at 114, 172 and 230. The
        // first clears the rule that ends at 98.
        float y = 114 + row * 58;
        var line = UiFactory.CreateRect(card, name);
        line.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(0, y), new Vector2(0, y + 44));

        var caption = UiFactory.CreateLabel(line.Transform, "Label", label, 22f, TextAlign.Left);
        caption.Rect.Stretch(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(122, 0));
        caption.Color = new Color(0.8f, 0.84f, 0.9f);

        var track = UiFactory.CreateImage(line.Transform, "Track", new Color(1, 1, 1, 0.1f));
        track.CornerRadius = 6f;
        // Lies between the label, which ends at 122, and the value, which takes the last 104. In
        // the card's 372-unit specs area that leaves a bar of 372 - 128 - 112 = 132.
        track.Rect.Stretch(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(128, -6), new Vector2(-112, 6));
        var fill = UiFactory.CreateImage(track.Transform, "Fill", MenuStyle.Accent);
        fill.CornerRadius = 6f;
        fill.Rect.Fill();
        fill.FillMethod = ImageFillMethod.Horizontal;
        // The lower limit keeps a sliver visible even for a share of 0, about 5 units of a
        // 132-unit bar. A vehicle above the full figure, say 150 / 120 = 1.25, just fills the bar,
        // while its text still shows the true value.
        fill.FillAmount = Math.Clamp(share, 0.04f, 1f);

        var amount = UiFactory.CreateLabel(line.Transform, "Value", value, 22f, TextAlign.Right);
        amount.Rect.Stretch(new Vector2(1, 0), Vector2.One, new Vector2(-104, 0), Vector2.Zero);
        amount.Bold = true;
        amount.Color = MenuStyle.Text;
    }

    /// <summary>
    /// Matches the exact lower-case code. An unknown style is shown as it is written, so a new body
    /// style still gets a line, only without a friendly name.
    /// </summary>
    private static string KindOf(string style) => style switch
    {
        "city" => "City bus",
        "coach" => "Touring coach",
        "double" => "Double-decker",
        "school" => "School bus",
        "minibus" => "Minibus",
        "electric" => "Electric bus",
        "jeep" => "Jeep",
        "pickup" => "Pickup",
        "safari" => "Safari wagon",
        _ => style,
    };

    /// <summary>A gold coin mark.</summary>
    private static Image Coin(Transform parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var coin = UiFactory.CreateImage(parent, name, new Color(1f, 0.8f, 0.2f));
        coin.Rect.Anchor(anchor, offset, new Vector2(size, size));
        coin.CornerRadius = size / 2;
        // Keeps the mark out of pointer hits, so a click on the coin in the Buy button still
        // reaches the button.
        coin.RaycastTarget = false;
        var face = UiFactory.CreateImage(coin.Transform, "Face", new Color(0.92f, 0.62f, 0.08f));
        // An inset of 16% on each side leaves a face 68% as wide, and the corner radius of 34% is
        // half of that, which makes it round. For size 38 the face is about 25.8 across with a
        // radius of 12.9.
        face.Rect.Fill(size * 0.16f);
        face.CornerRadius = size * 0.34f;
        face.RaycastTarget = false;
        return coin;
    }

    /// <summary>A message over the panel with one OK button; it takes the keys while shown, Escape closes it too.</summary>
    private static GameObject Message(Transform panel, string name, string heading, BikeSelectionHandler handler, out Text title, out Text body)
    {
        var root = UiFactory.CreateRect(panel, name);
        root.Fill();
        MenuStyle.Cover(root.Transform, "Dim");
        var box = MenuStyle.Box(root.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 320), MenuStyle.PanelLight);
        box.GameObject.AddComponent<GrowWithText>();

        title = UiFactory.CreateLabel(box.Transform, "Title", heading, MenuStyle.HeadingSize, TextAlign.Center);
        title.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(28, 26), new Vector2(-28, 80));
        title.Bold = true;
        title.Color = MenuStyle.Accent;

        body = UiFactory.CreateLabel(box.Transform, "Message", "", MenuStyle.BodySize, TextAlign.Center);
        // The bottom inset of 112 clears the OK button, which reaches 28 + 68 = 96, and leaves a
        // gap of 16.
        body.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(36, 92), new Vector2(-36, -112));
        body.Color = MenuStyle.Text;
        body.BestFit = true;
        body.MinFontSize = 16f;
        body.MaxFontSize = MenuStyle.BodySize;

        var ok = MenuStyle.Button(box.Transform, name + "Ok", "OK", new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(220, 68), MenuStyle.Accent, 30f);
        // Both messages close through this one method, by OK or by Back, so it has to cope with
        // either of them being the one on show.
        ok.Bind("hideItemPurchesed", handler.hideItemPurchesed);
        // Above the timed offer's layer 10, so a message that comes up over the offer takes the
        // keys from it.
        var scope = root.GameObject.AddComponent(new FocusScope { Layer = 20, Back = handler.hideItemPurchesed });
        scope.Defaults.Add(ok);
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>The ten-second bar before the drive; it has no buttons, so Enter and clicks under it do nothing.</summary>
    private static void LoadingOverlay(Transform panel, BikeSelectionHandler handler)
    {
        var root = UiFactory.CreateRect(panel, "Loading");
        root.Fill();
        MenuStyle.Cover(root.Transform, "Dim", new Color(0.03f, 0.05f, 0.08f, 0.86f));
        var box = MenuStyle.Box(root.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680, 280), MenuStyle.Panel);
        box.GameObject.AddComponent<GrowWithText>();

        var heading = UiFactory.CreateLabel(box.Transform, "Title", "Loading", MenuStyle.HeadingSize, TextAlign.Center);
        heading.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(28, 26), new Vector2(-28, 80));
        heading.Bold = true;
        heading.Color = MenuStyle.Text;

        var detail = UiFactory.CreateLabel(box.Transform, "loadingDetail", "", MenuStyle.BodySize, TextAlign.Center);
        detail.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(28, 88), new Vector2(-28, 124));
        detail.Color = new Color(0.78f, 0.83f, 0.92f);
        detail.BestFit = true;
        detail.MinFontSize = 14f;
        detail.MaxFontSize = MenuStyle.BodySize;
        handler.loadingDetail = detail;

        var bar = UiFactory.Create<Slider>(box.Transform, "loadingSlider");
        bar.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(40, 150), new Vector2(-40, 194));
        // The value is a share from 0 to 1, not a percentage or seconds; whoever drives the bar
        // must scale to that.
        bar.Min = 0f;
        bar.Max = 1f;
        bar.Value = 0f;
        // Shown, never dragged: not a widget the keys can reach, and drawn at full colour all the same.
        bar.Interactable = false;
        bar.DisabledTint = Color.White;
        bar.FillColor = MenuStyle.Accent;
        bar.Color = new Color(1, 1, 1, 0.12f);
        bar.HandleScale = 0.55f;
        handler.loadingSlider = bar;

        var percent = UiFactory.CreateLabel(box.Transform, "LoadingPercent", "0%", 26f, TextAlign.Center);
        percent.Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(28, 204), new Vector2(-28, 250));
        percent.Bold = true;
        percent.Color = MenuStyle.Text;
        // The handler gets only the slider. This component holds both the slider and the label, so
        // the percentage follows the bar without the handler writing it.
        box.GameObject.AddComponent(new LoadingPercent { Bar = bar, Label = percent });

        // Has no Back action and no default button, so Escape has nothing to run here. The highest
        // layer keeps the keys from the panels underneath while the drive loads.
        root.GameObject.AddComponent(new FocusScope { Layer = 100 });
        root.GameObject.SetActive(false);
        handler.Loading = root.GameObject;
    }
}
