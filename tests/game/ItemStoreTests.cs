/*
 * Drives the front menu's store through its own buttons in a headless game and checks when its
 * advert is requested and how purchases end. OpenStore seeds the preferences in a fresh temporary
 * folder, opens the panel and hands the running game to the test, which disposes it before the
 * folder is deleted. Items are paid for with the preference coins, while the saved record keeps a
 * separate balance that a purchase must leave alone.
 */
using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

namespace Velmora.Tests.Game;

public class ItemStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-store-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The menu with the day's reward already taken, the sound pack picked and the store open.</summary>
    private FrontDoorGame OpenStore(int bonusCoins)
    {
        var clock = new MovableClock(new DateTime(2026, 5, 2, 10, 0, 0));
        var game = new FrontDoorGame(_dir, GameScenes.MainMenuIndex, w =>
        {
            clock.Into(w);
            var p = w.Prefs;
            p.SetInt(PreferenceKeys.IsFirstTime, 1);
            p.SetInt(PreferenceKeys.FirstTimeShowSoundPanel, 1);
            // The old date must match the clock's 2 May 2026; on another day the daily reward
            // could come up and change the balance the tests count on.
            p.SetInt(PreferenceKeys.OldDateYear, 2026);
            p.SetInt(PreferenceKeys.OldDateMonth, 5);
            p.SetInt(PreferenceKeys.OldDateDay, 2);
            Preferences.Of(w).Coins = bonusCoins;
        });
        game.Host.Click("btnShop");
        Assert.True(game.IsShown("StorePanel"));
        return game;
    }

    private static string Label(FrontDoorGame game, string path) =>
        game.World.Find("StorePanel")!.Transform.FindDeep(path)!.GameObject.GetComponent<Text>()!.Content;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_the_store_asks_for_one_interstitial_two_seconds_on_even_when_closed_before(bool closedEarly)
    {
        const string interstitial = "showAd interstitial";
        using var game = OpenStore(0);
        var ads = AdRequests.Of(game.World).Log;
        game.Host.RunSeconds(1);
        if (closedEarly)
        {
            game.Host.Click("CloseStore");
            Assert.False(game.IsShown("StorePanel"));
        }
        // The checks sit on either side of the two-second mark: 1 + 0.9 = 1.9 s allows no request
        // yet, and another 0.2 s makes 2.1 s with exactly one. Three more seconds show that it
        // does not repeat.
        game.Host.RunSeconds(0.9);
        Assert.DoesNotContain(interstitial, ads);
        game.Host.RunSeconds(0.2);
        Assert.Single(ads, r => r == interstitial);
        game.Host.RunSeconds(3);
        Assert.Single(ads, r => r == interstitial);
    }

    [Fact]
    public void Buying_at_exactly_the_balance_leaves_nothing_and_the_next_press_is_refused()
    {
        // Items count from zero and the store's buttons from one, so index 2 belongs to
        // ItemButton3 and PurchaseVirtualItem(3).
        var item = StoreLoader.Load(ContentLocator.Find()).Items[2];
        Assert.Contains(' ', item.Name);
        using var game = OpenStore(item.Price);
        int mainCoins = game.SavedRecord.coins;
        var button = game.World.Find("ItemButton3")!.Transform;
        Assert.Equal(item.Name, button.Find("Name")!.GameObject.GetComponent<Text>()!.Content);

        game.Host.Click("PurchaseVirtualItem(3)");
        Assert.Equal(0, Preferences.Of(game.World).Coins);
        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, game.World.Prefs.GetInt(PreferenceKeys.Coins, -1));
        Assert.True(game.IsShown("PurchaseSuccess"));
        Assert.Equal("0", Label(game, "Coins"));

        game.Host.Click("PurchaseVirtualItem(3)");
        Assert.True(game.IsShown("PurchaseRefused"));
        Assert.False(game.IsShown("PurchaseSuccess"));
        Assert.Equal(0, Preferences.Of(game.World).Coins);
        Assert.Equal(mainCoins, game.SavedRecord.coins);
    }

    [Fact]
    public void One_coin_short_is_refused_and_Escape_closes_the_store()
    {
        var price = StoreLoader.Load(ContentLocator.Find()).Items[0].Price;
        // For a price of 100 the balance is 99, the nearest one that must still be refused and
        // left untouched.
        using var game = OpenStore(price - 1);
        game.Host.Click("PurchaseVirtualItem(1)");
        Assert.True(game.IsShown("PurchaseRefused"));
        Assert.Equal(price - 1, Preferences.Of(game.World).Coins);
        game.Key(Velmora.Engine.Input.Key.Escape);
        Assert.False(game.IsShown("StorePanel"));
        Assert.True(game.IsShown("PlayBtn"));
    }
}
