using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Services;

namespace Velmora.Game.Frontend;

/// <summary>
/// The item store: items priced in the second coin balance (the one the level-complete video bonus fills). A press
/// takes the price when the balance covers it and says so; buying grants nothing more. Each opening asks for an
/// interstitial two seconds on.
/// </summary>
public sealed class StoreManager : Component
{
    /// <summary>Seconds of game time from opening the store to its interstitial request.</summary>
    public const float InterstitialDelay = 2f;

    public VirtualItem[] VirtualItems = [];
    /// <summary>Index 0 the success message, 1 the refusal.</summary>
    public GameObject[] MessageDialogue = [];
    public Text? Coins;
    /// <summary>Where the store's interstitial is asked for; it outlives the store panel, so closing the store early keeps it.</summary>
    public DelayedInterstitial? interstitials;

    private bool _started;

    protected override void Start()
    {
        foreach (var item in VirtualItems)
        {
            if (item.ItemButton is not { } button) continue;
            if (Child<Text>(button, "Name") is { } name) name.Content = item.Name;
            if (Child<Text>(button, "Price") is { } price) price.Content = Ui.UiTheme.Number(item.Price);
            if (Child<Image>(button, "Icon") is { } icon) icon.Color = item.Icon;
            int id = item.ItemID;
            button.Bind($"PurchaseVirtualItem({id})", () => PurchaseVirtualItem(id));
        }
        _started = true;
        ShowCoins();
    }

    protected override void OnEnable()
    {
        foreach (var message in MessageDialogue) message.SetActive(false);
        if (_started) ShowCoins();
        if (interstitials != null) interstitials.RequestIn(InterstitialDelay);
        else Invoke(ShowInterstitial, InterstitialDelay);
    }

    public void PurchaseVirtualItem(int id)
    {
        // With three rows, ids 1 to 3 map to indices 0 to 2; 0 or 4 is logged and ignored.
        if (id < 1 || id > VirtualItems.Length)
        {
            World.Log.Warn($"Store: no item {id}");
            return;
        }
        SoundManager.Instance?.PlayClickSound();
        int price = VirtualItems[id - 1].Price;
        if (!CoinsCheck(price))
        {
            Message(1);
            return;
        }
        Preferences.Instance.Coins -= price;
        Message(0);
        ShowCoins();
    }

    private static readonly Action ShowInterstitial = static () => AdsUtility.showAd(false);

    /// <summary>
    /// An exact match is enough: 500 coins cover a price of 500 and leave 0.
    /// </summary>
    public bool CoinsCheck(int amount) => Preferences.Instance.Coins >= amount;

    private void Message(int index)
    {
        // Hiding them all first keeps a refusal from staying up beside a later success.
        for (int i = 0; i < MessageDialogue.Length; i++) MessageDialogue[i].SetActive(false);
        if (index < MessageDialogue.Length) MessageDialogue[index].SetActive(true);
    }

    private void ShowCoins()
    {
        if (Coins != null) Coins.Content = Ui.UiTheme.Number(Preferences.Instance.Coins);
    }

    /// <summary>
    /// Gives null when the named child is absent, and Start then leaves that part of the button as
    /// it was.
    /// </summary>
    private static T? Child<T>(Button button, string name) where T : Component =>
        button.Transform.Find(name)?.GameObject.GetComponent<T>();
}
