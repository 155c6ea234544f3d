/*
 * Builds the shop overlay on the main menu's canvas and wires it to the menu's Shop button. Build
 * reads the item list, lays out one button per item, and hands the buttons, the balance text and
 * the two result messages to a StoreManager on the panel, which does the selling. The panel is
 * built once and stays inactive until Shop is pressed; closing only deactivates it again. The main
 * menu must already exist when Build runs, since its button is looked up at the end.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Frontend;

namespace Velmora.Game.Scenes;

/// <summary>
/// The item store, opened by the main menu's Shop button: a grid of items priced in the bonus coins, the bonus
/// balance, and a short message after each press. Arrows move, Enter buys, Escape closes.
/// </summary>
public static class StoreScreen
{

    private const float CardWidth = 1040, CardHeight = 600;
    /// <summary>
    /// Two rows of items end at 124 + 180 + 14 + 180 = 498, above the Close button and messages,
    /// which start at 600 - 24 - 56 = 520. That makes eight items at four columns; a third row
    /// would start at 512.
    /// </summary>
    private const float ItemWidth = 228, ItemHeight = 180, Gap = 14, GridTop = 124;
    private const int Columns = 4;

    public static void Build(MenuParts parts)
    {
        var items = StoreLoader.Of(parts.World).Items;
        var panel = MenuStyle.Cover(parts.Canvas.Transform, "StorePanel", new Color(0, 0, 0, 0.7f));
        // Built closed: the store counts as opened (and asks for its interstitial) only when the player opens it.
        panel.GameObject.SetActive(false);
        var card = MenuStyle.Box(panel.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(CardWidth, CardHeight), new Color(0.07f, 0.1f, 0.16f, 1f));
        card.GameObject.AddComponent<GrowWithText>();
        FrontUi.Label(card.Transform, "Heading", "Shop", MenuStyle.HeadingSize + 4, Anchors.TopLeft, new Vector2(40, 28), new Vector2(400, 50), TextAlign.Left, bold: true);
        FrontUi.Label(card.Transform, "Note", "Paid with bonus coins from level videos", 20, Anchors.TopLeft, new Vector2(40, 80), new Vector2(560, 28), TextAlign.Left,
            new Color(0.8f, 0.83f, 0.9f));
        var coins = Balance(card.Transform);

        var store = panel.GameObject.AddComponent(new StoreManager { Coins = coins, interstitials = parts.Interstitials });
        var rows = new VirtualItem[items.Length];
        // Fewer than four items are centred as a narrower row: three take 3 * 228 + 2 * 14 = 712,
        // so left is 164, while a full row takes 954 and left is 43. The lower bound of 1 keeps
        // the width sensible for an empty list.
        int columns = Math.Min(Columns, Math.Max(1, items.Length));
        float left = (CardWidth - (columns * ItemWidth + (columns - 1) * Gap)) / 2;
        for (int i = 0; i < items.Length; i++)
        {
            var entry = items[i];
            // Integer division gives the row and the remainder the column. With a full first row,
            // i = 5 is column 1, row 1: x = 43 + 242 = 285, y = 124 + 194 = 318.
            var at = new Vector2(left + i % Columns * (ItemWidth + Gap), GridTop + i / Columns * (ItemHeight + Gap));
            // ItemID is the entry's place in the list counted from 1, so reordering the list
            // renumbers the items. An entry without an amount gives 1, and Icon must hold at least
            // three numbers.
            rows[i] = new VirtualItem
            {
                Name = entry.Name, ItemID = i + 1, ItemKey = entry.ItemKey, Price = entry.Price, AmountToGive = entry.AmountToGive ?? 1,
                Icon = new Color(entry.Icon[0], entry.Icon[1], entry.Icon[2]), ItemButton = ItemButton(card.Transform, i + 1, at),
            };
        }
        // Set after the component is added, but before the Shop button is wired, so the store is
        // complete by the time a press can open it.
        store.VirtualItems = rows;
        if (items.Length == 0)
            FrontUi.Label(card.Transform, "Empty", "Nothing on the shelves today.", MenuStyle.BodySize, Anchors.TopLeft, new Vector2(0, 260), new Vector2(CardWidth, 40),
                TextAlign.Center);

        // Shared by the Close button and the focus scope's Back, so both ways out do the same.
        void Close() => panel.GameObject.SetActive(false);
        var close = MenuStyle.Button(card.Transform, "CloseStoreBtn", "Close", new Vector2(1, 1), new Vector2(-36, -24), new Vector2(220, 56), MenuStyle.Muted)
            .Bind("CloseStore", Close);
        // Success is at index 0 and refusal at index 1; keep this order, as StoreManager receives
        // a plain list.
        store.MessageDialogue =
        [
            Message(card.Transform, "PurchaseSuccess", "Purchased! Enjoy it on your next route.", MenuStyle.Good),
            Message(card.Transform, "PurchaseRefused", "Not enough coins for that one yet.", MenuStyle.Warning),
        ];

        var scope = panel.GameObject.AddComponent(new FocusScope { Layer = 10, Back = Close });
        panel.GameObject.AddComponent(new Screen { IsOverlay = true });
        // Adds just the first item's button, then Close after it. With an empty list, Close is the
        // only default.
        foreach (var row in rows) if (row.ItemButton is { } b) { scope.Defaults.Add(b); break; }
        scope.Defaults.Add(close);

        // If the menu has no btnShop with a Button on it, no handler is attached and the panel
        // stays closed.
        if (parts.MainMenu.Transform.FindDeep("btnShop")?.GameObject.GetComponent<Button>() is { } shop)
            shop.OnClick += () => panel.GameObject.SetActive(true);
    }

    private static Text Balance(Transform card)
    {
        var pill = MenuStyle.Box(card, "Balance", Anchors.TopRight, new Vector2(-36, 34), new Vector2(240, 58), new Color(0.03f, 0.05f, 0.09f, 0.9f));
        pill.CornerRadius = 29;
        pill.RaycastTarget = false;
        FrontUi.Coin(pill.Transform, "CoinIcon", new Vector2(0, 0.5f), new Vector2(10, 0), 38);
        var amount = FrontUi.Label(pill.Transform, "Coins", "0", 28, new Vector2(0, 0.5f), new Vector2(58, 0), new Vector2(170, 42), TextAlign.Left, bold: true);
        // A long balance shrinks from size 28 down to 14 on one line instead of wrapping out of
        // the pill.
        amount.WordWrap = false;
        amount.BestFit = true;
        amount.MinFontSize = 14;
        amount.MaxFontSize = 28;
        return amount;
    }

    /// <summary>An item's button with the three children the store fills: "Icon", "Name" and "Price".</summary>
    private static Button ItemButton(Transform card, int id, Vector2 at)
    {
        var button = UiFactory.Create<Button>(card, "ItemButton" + id);
        button.Rect.Anchor(Anchors.TopLeft, at, new Vector2(ItemWidth, ItemHeight));
        button.Color = MenuStyle.PanelLight;
        button.CornerRadius = 18;
        var icon = MenuStyle.Box(button.Transform, "Icon", new Vector2(0.5f, 0), new Vector2(0, 14), new Vector2(72, 72), MenuStyle.Calm);
        icon.CornerRadius = 18;
        // The icon and its shine ignore the pointer, so a press on them reaches the button behind.
        icon.RaycastTarget = false;
        var shine = MenuStyle.Box(icon.Transform, "Shine", Anchors.TopLeft, new Vector2(10, 8), new Vector2(52, 18), new Color(1, 1, 1, 0.25f));
        shine.CornerRadius = 9;
        shine.RaycastTarget = false;
        // Name and Price start empty because the store writes them. Long names shrink to 14 within
        // the button's width less 8 on each side.
        var name = FrontUi.Label(button.Transform, "Name", "", 20, Anchors.TopLeft, new Vector2(8, 92), new Vector2(ItemWidth - 16, 52), TextAlign.Center, bold: true);
        name.BestFit = true;
        name.MinFontSize = 14;
        name.MaxFontSize = 20;
        var coin = FrontUi.Coin(button.Transform, "PriceCoin", Anchors.TopLeft, new Vector2(62, 150), 26);
        coin.RaycastTarget = false;
        FrontUi.Label(button.Transform, "Price", "", 22, Anchors.TopLeft, new Vector2(96, 146), new Vector2(120, 32), TextAlign.Left, new Color(1f, 0.85f, 0.4f), bold: true);
        return button;
    }

    private static GameObject Message(Transform card, string name, string text, Color colour)
    {
        // Both messages take the same place at the card's lower left, from 36 to 676, clear of the
        // Close button, which starts at 1040 - 36 - 220 = 784.
        var box = MenuStyle.Box(card, name, new Vector2(0, 1), new Vector2(36, -24), new Vector2(640, 56), colour);
        box.RaycastTarget = false;
        FrontUi.Fill(box.Transform, "Text", text, 24, new Vector2(16, 0), new Vector2(16, 0), TextAlign.Center, bold: true);
        box.GameObject.AddComponent(new AutoClose { closeTime = 2.5f });
        box.GameObject.SetActive(false);
        return box.GameObject;
    }
}
