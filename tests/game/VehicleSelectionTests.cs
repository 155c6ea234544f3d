/*
 * Drives the vehicle selection panel through simulated clicks, keys and pad presses, then checks
 * the panel's objects, the save file, the preferences and the log. A test normally calls Launch to
 * build a host over its temporary folder, then Open to choose the mode and show the panel. Shown,
 * Locked and Unlocked turn the panel's state into one answer. Tests that span a restart launch a
 * second host over the same folder, so what carries over has gone through the disk. Vehicle
 * numbers start at 1, while the model, fleet and save arrays start at 0.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Level;
using Velmora.Game.Scenes;
using Velmora.Game.Services;

using Velmora.Tests.Support;

namespace Velmora.Tests.Game;

/// <summary>The vehicle panel of the real menu scene, over a throw-away data folder.</summary>
public sealed class VehicleSelectionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so saves and preferences cannot
    /// leak from one case to the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-vehicles-").FullName;

    /// <summary>
    /// Runs after the test body, when the hosts held by using declarations have already been
    /// disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Lets a test compare the raw bytes on disk instead of going through the loader.
    /// </summary>
    private string SavePath => Path.Combine(_dir, SaveLoadManager.FolderName, SaveLoadManager.fileName);

    /// <summary>A fresh run over the folder with the menu scene loaded; <paramref name="save"/> replaces the save file first.</summary>
    private HeadlessHost Launch(GameData? save = null, Action<World>? before = null)
    {
        // The data folder is shared by all hosts of one test, which is what makes a second Launch
        // behave as a restart.
        var host = new HeadlessHost(new WorldOptions { BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir) });
        GameBoot.CreateLongLivedObjects(host.World);
        // With no save given, whatever an earlier host left in the folder stays in force; the
        // restart tests depend on that.
        if (save != null) SaveLoadManager.SaveDate(host.World, save);
        RewardTaken.Today(host.World);
        // The hook runs after the save is written and before the menu is requested, so preferences
        // or services set in it are in place when the scene's objects start.
        before?.Invoke(host.World);
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        // Callers use the scene's singletons as soon as they have the host, so the requested scene
        // needs this step first.
        host.Step();
        return host;
    }

    /// <summary>Opens the vehicle panel in a mode, as the level selection would.</summary>
    private static BikeSelectionHandler Open(HeadlessHost host, int mode)
    {
        // The mode goes in before the panel is shown, because it decides which fleet and which
        // remembered vehicle the panel opens on.
        GameManager.Of(host.World).currentMode = mode;
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
        host.Step();
        return BikeSelectionHandler.Instance!;
    }

    /// <summary>
    /// Builds default data with the given balance and unlocks the listed vehicle numbers. Save(0,
    /// 2, 3) gives no coins and sets entries 1 and 2 of the array; a number 0 would index -1 and
    /// throw.
    /// </summary>
    private static GameData Save(int coins, params int[] unlocked)
    {
        var data = DefaultGameData.Create();
        data.coins = coins;
        foreach (var v in unlocked) data.rickshaw[v - 1].isUnlock = true;
        return data;
    }

    /// <summary>
    /// A vehicle without a price makes this throw, so a test cannot carry on with a missing price.
    /// </summary>
    private static int Price(HeadlessHost host, int vehicle) => FleetCatalog.Of(host.World).PriceOf(vehicle)!.Value;

    /// <summary>
    /// The invariant culture fixes the comma as group separator, so 1000 gives "1,000" whatever the
    /// machine's locale.
    /// </summary>
    private static string Coins(int amount) => amount.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The vehicle on the stand, checking that exactly its model and card are shown.</summary>
    private static int Shown(BikeSelectionHandler h)
    {
        // Both lists hold vehicle numbers, not indexes. With the third model on, models is [3],
        // the cards must also give [3], the static number must be 3 and activeObjectIdx must be 2.
        // Models are judged by their own flag, cards by whether their parents are on too.
        var models = h.guns.Select((g, i) => (g, i)).Where(x => x.g.ActiveSelf).Select(x => x.i + 1).ToArray();
        var cards = h.specs.Select((c, i) => (c, i)).Where(x => x.c.ActiveInHierarchy).Select(x => x.i + 1).ToArray();
        // Fails for an empty stand as well as for two models left on together.
        Assert.Single(models);
        Assert.Equal(models, cards);
        Assert.Equal(BikeSelectionHandler.vehcileNumber, models[0]);
        Assert.Equal(models[0] - 1, h.activeObjectIdx);
        return models[0];
    }

    /// <summary>
    /// All three buttons are checked, so a half-updated panel counts as neither locked nor
    /// unlocked.
    /// </summary>
    private static bool Locked(BikeSelectionHandler h) =>
        h.buyButton.ActiveSelf && h.watchVideoBtn.ActiveSelf && !h.btnSelect.ActiveSelf;

    /// <summary>
    /// Not the plain opposite of Locked: with all three buttons hidden, as for an unavailable
    /// vehicle, both return false.
    /// </summary>
    private static bool Unlocked(BikeSelectionHandler h) =>
        !h.buyButton.ActiveSelf && !h.watchVideoBtn.ActiveSelf && h.btnSelect.ActiveSelf;

    /// <summary>
    /// Mode 1 browses the Vehicals array and mode 2 the buses; the same walk has to hold for both.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Browsing_wraps_round_both_ends_and_shows_one_model_and_card_at_a_time(int mode)
    {
        using var host = Launch();
        var h = Open(host, mode);
        Assert.Same(mode == 1 ? h.Vehicals : h.buses, h.guns);
        Assert.Equal(1, Shown(h));
        int count = h.guns.Length;
        Assert.Equal(6, count);

        // Left from 1 has to land on 6, and right from 6 back on 1.
        host.Click("LeftFun");
        Assert.Equal(count, Shown(h));
        host.Click("RightFun");
        Assert.Equal(1, Shown(h));
        // Five clicks lead from 1 to 6 without wrapping; the click after the loop is the one that
        // wraps.
        for (int i = 0; i < count - 1; i++) host.Click("RightFun");
        Assert.Equal(count, Shown(h));
        host.Click("RightFun");
        Assert.Equal(1, Shown(h));
        // The other fleet's models stay off the stand.
        var other = mode == 1 ? h.buses : h.Vehicals;
        // Looks at the effective state, so a model whose own flag is on still passes when a parent
        // is off.
        Assert.All(other, m => Assert.False(m.ActiveInHierarchy));
    }

    [Fact]
    public void Keys_and_pad_browse_the_panel_but_not_a_message_over_it_and_escape_goes_back_to_the_levels()
    {
        // No coins, so the later Enter on locked vehicle 2 has to end in the message and not in a
        // purchase.
        using var host = Launch(Save(0));
        var h = Open(host, 2);
        host.Input.TapKey(Key.Right);
        host.Step(2);
        Assert.Equal(2, Shown(h));
        // Two left presses go from 2 to 1 and then wrap to 6.
        host.Input.TapKey(Key.Left);
        host.Step(2);
        host.Input.TapKey(Key.Left);
        host.Step(2);
        Assert.Equal(6, Shown(h));
        // The button is held for two steps but must count as one press: 6 wraps to 1 and does not
        // run on to 2.
        host.Input.HoldButton(GamepadButton.DPadRight);
        host.Step(2);
        host.Input.ReleaseButton(GamepadButton.DPadRight);
        host.Step(2);
        Assert.Equal(1, Shown(h));

        // The focus rests on Select for an unlocked vehicle and on Buy for a locked one.
        var scope = h.actionsScope!;
        Assert.Same(h.btnSelect.GetComponent<Button>(), scope.Focused);
        host.Click("RightFun");
        host.Step();
        Assert.Same(h.buyButton.GetComponent<Button>(), scope.Focused);

        // Enter buys; with no coins the message opens and takes the keys.
        host.Input.TapKey(Key.Enter);
        host.Step(2);
        Assert.True(h.lessCoins.ActiveSelf);
        // With the message open, Right must not browse, so the stand stays on 2; the next Enter
        // closes the message instead of trying to buy again.
        host.Input.TapKey(Key.Right);
        host.Step(2);
        Assert.Equal(2, Shown(h));
        host.Input.TapKey(Key.Enter);
        host.Step(2);
        Assert.False(h.lessCoins.ActiveSelf);

        var panels = AllSelectionHandler.Instance!;
        // Fetched while the panel is open, so the same camera can be checked again after Escape
        // has closed it.
        var standCamera = h.modelStand!.GetComponentInChildren<Camera>()!;
        Assert.True(standCamera.IsActiveAndEnabled, "the stand's camera draws while the panel is shown");
        Assert.True(standCamera.Depth > host.World.Find("Main Camera")!.GetComponent<Camera>()!.Depth);
        host.Input.TapKey(Key.Escape);
        host.Step(2);
        Assert.False(panels.vehicalSelection.ActiveSelf);
        Assert.True(panels.levelsSelection.ActiveSelf);
        Assert.Equal(1, host.World.Log.CountOf("BikeSelectionHandler_Back_btn"));
        Assert.False(standCamera.IsActiveAndEnabled, "the stand's camera is off once the panel closes");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void Buying_with_exactly_the_price_leaves_nothing_and_the_vehicle_stays_unlocked_after_a_restart(int mode)
    {
        int price;
        // The remembered number is stored per mode, so the preference that matches the mode is set
        // for the panel to open on locked vehicle 2.
        using (var host = Launch(before: w => w.Prefs.SetInt(mode == 1 ? PreferenceKeys.LastBike : PreferenceKeys.LastCar, 2)))
        {
            price = Price(host, 2);
            // The price is known once the host is up, so the save is written here, still ahead of
            // Open, which has to show this balance.
            SaveLoadManager.SaveDate(host.World, Save(price));
            var h = Open(host, mode);
            Assert.Equal(2, Shown(h));
            Assert.True(Locked(h));
            Assert.Equal(price.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), h.price.Content);

            // The boundary case: a balance equal to the price is enough and leaves exactly 0.
            host.Click("BuyButton");
            Assert.True(Unlocked(h));
            Assert.True(h.itemPurechesed.ActiveSelf);
            Assert.Equal("0", h.totalEarning.Content);
            var saved = SaveLoadManager.LoadData(host.World)!;
            Assert.Equal(0, saved.coins);
            Assert.True(saved.rickshaw[1].isUnlock);

            host.Click("hideItemPurchesed");
            Assert.False(h.itemPurechesed.ActiveSelf);
        }

        // The first host is disposed by now and no save is passed, so the unlock and the zero
        // balance must come from the folder.
        using (var again = Launch())
        {
            var h = Open(again, mode);
            Assert.Equal(2, Shown(h));
            Assert.True(Unlocked(h), "bought in the last run, still unlocked");
            Assert.Equal("0", h.totalEarning.Content);
            // Both fleets share one flag per vehicle number.
            var otherMode = mode == 1 ? 2 : 1;
            // Leaves the panel before opening it in the other mode, whose preference is pointed at
            // number 2 as well.
            again.Click("BackButton");
            again.World.Prefs.SetInt(otherMode == 1 ? PreferenceKeys.LastBike : PreferenceKeys.LastCar, 2);
            var other = Open(again, otherMode);
            Assert.Equal(2, Shown(other));
            Assert.True(Unlocked(other));
        }
    }

    [Fact]
    public void Each_number_costs_the_same_in_both_regions_and_its_card_says_buying_it_unlocks_the_number_in_both()
    {
        using var host = Launch(Save(0));
        var fleet = ShowroomFleet.Of(host.World);
        // Starts at 2 because number 1 is unlocked from the beginning and shows no price or
        // shared-unlock text.
        for (int v = 2; v <= 6; v++)
        {
            // Both preferences point at v, so each mode opens on that number without browsing. The
            // text then names the vehicle at index v - 1 of the other fleet.
            host.World.Prefs.SetInt(PreferenceKeys.LastBike, v);
            host.World.Prefs.SetInt(PreferenceKeys.LastCar, v);
            var valley = Open(host, 1);
            Assert.True(Locked(valley));
            var valleyPrice = valley.price.Content;
            Assert.Equal($"Unlocks number {v} in both regions: this one and the {fleet.Buses[v - 1]!.Name} in Town.", valley.sharedUnlock!.Content);
            Assert.True(valley.sharedUnlock.GameObject.ActiveInHierarchy);
            host.Click("BackButton");

            var town = Open(host, 2);
            Assert.Equal(Coins(Price(host, v)), town.price.Content);
            Assert.Equal(town.price.Content, valleyPrice);
            Assert.Equal($"Unlocks number {v} in both regions: this one and the {fleet.Jeeps[v - 1]!.Name} in Country valley.", town.sharedUnlock!.Content);
            host.Click("BackButton");
        }
        // An unlocked vehicle has nothing more to say.
        host.World.Prefs.SetInt(PreferenceKeys.LastCar, 1);
        Assert.False(Open(host, 2).sharedUnlock!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Tries one coin too few, then 500 coins more than the price, in the same open panel.
    /// </summary>
    [Fact]
    public void The_valley_sells_number_2_only_for_its_one_price_and_the_town_bus_2_comes_with_it()
    {
        using var host = Launch(before: w => { w.Prefs.SetInt(PreferenceKeys.LastBike, 2); w.Prefs.SetInt(PreferenceKeys.LastCar, 2); });
        int price = Price(host, 2);
        SaveLoadManager.SaveDate(host.World, Save(price - 1));
        var valley = Open(host, 1);
        host.Click("BuyButton");
        Assert.True(valley.lessCoins.ActiveSelf);
        Assert.False(SaveLoadManager.LoadData(host.World)!.rickshaw[1].isUnlock);
        // The button that closes the too-few-coins message has the same name as the one that
        // closes the purchase message.
        host.Click("hideItemPurchesed");

        // The balance changes while the panel is open, so the purchase must use the new one: price
        // + 500 less the price leaves 500.
        SaveLoadManager.SaveDate(host.World, Save(price + 500));
        host.Click("BuyButton");
        Assert.True(valley.itemPurechesed.ActiveSelf);
        Assert.Equal(500, SaveLoadManager.LoadData(host.World)!.coins);
        Assert.Contains($"so is the {ShowroomFleet.Of(host.World).Buses[1]!.Name} in Town", valley.purchasedMessage!.Content);
        host.Click("hideItemPurchesed");
        host.Click("BackButton");
        Assert.True(Unlocked(Open(host, 2)));
    }

    [Fact]
    public void Too_few_coins_show_the_message_and_change_nothing()
    {
        using var host = Launch(before: w => w.Prefs.SetInt(PreferenceKeys.LastCar, 3));
        int price = Price(host, 3);
        SaveLoadManager.SaveDate(host.World, Save(price - 1));
        var h = Open(host, 2);
        // Read after the panel has opened, so anything written by opening it is not blamed on the
        // refused purchase.
        var before = File.ReadAllBytes(SavePath);

        host.Click("BuyButton");
        Assert.True(h.lessCoins.ActiveSelf);
        Assert.False(h.itemPurechesed.ActiveSelf);
        // The text is matched as the game logs it, capitals and double space included.
        Assert.Equal(1, host.World.Log.CountOf("yOU DON HAVE ENOUGH  CASH"));
        Assert.Equal(before, File.ReadAllBytes(SavePath));
        Assert.True(Locked(h));
        Assert.Equal((price - 1).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), h.totalEarning.Content);
        // The copy in memory must be as untouched as the file.
        Assert.Equal(price - 1, DataHandler.Of(host.World).Data.coins);

        host.Click("hideItemPurchesed");
        Assert.False(h.lessCoins.ActiveSelf);
    }

    [Fact]
    public void Each_mode_opens_on_its_own_last_choice()
    {
        // Vehicles 2 and 3 are unlocked so they can be chosen, and the valley's preference starts
        // at 4 to show that a choice in town leaves it alone.
        using (var host = Launch(Save(0, 2, 3), w => w.Prefs.SetInt(PreferenceKeys.LastBike, 4)))
        {
            var h = Open(host, 2);
            host.Click("RightFun");
            host.Click("RightFun");
            Assert.Equal(3, Shown(h));
            host.Click("SelectVehicle");
            Assert.Equal(3, host.World.Prefs.GetInt(PreferenceKeys.LastCar));
            Assert.Equal(4, host.World.Prefs.GetInt(PreferenceKeys.LastBike));
            Assert.Equal(3, GameManager.Of(host.World).CurrentBike);
        }

        using (var again = Launch())
        {
            var jeeps = Open(again, 1);
            Assert.Equal(4, Shown(jeeps));
            // Two steps left go from 4 to 2, which is unlocked and can therefore be selected.
            again.Click("LeftFun");
            again.Click("LeftFun");
            again.Click("SelectVehicle");
            Assert.Equal(2, again.World.Prefs.GetInt(PreferenceKeys.LastBike));
            Assert.Equal(3, again.World.Prefs.GetInt(PreferenceKeys.LastCar));
        }

        // A third run reads both choices back: 3 for the town, 2 for the valley.
        using var third = Launch();
        var buses = Open(third, 2);
        Assert.Equal(3, Shown(buses));
        Assert.True(Unlocked(buses));
        third.Click("BackButton");
        Assert.Equal(2, Shown(Open(third, 1)));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    public void Modes_without_a_fleet_of_their_own_show_every_vehicle_unlocked(int mode)
    {
        // In modes 1 and 2 this save leaves vehicles 2 to 6 locked, so finding them unlocked here
        // is due to the mode.
        using var host = Launch(Save(0));
        var h = Open(host, mode);
        for (int i = 0; i < h.guns.Length; i++)
        {
            // The message argument is evaluated on each pass, so Shown also checks model and card
            // for each vehicle. As many clicks as there are vehicles lead back to 1.
            Assert.True(Unlocked(h), $"vehicle {Shown(h)} should be free to choose in mode {mode}");
            host.Click("RightFun");
        }
        Assert.Equal(1, Shown(h));
    }

    [Fact]
    public void Choosing_fills_the_bar_in_ten_real_seconds_asks_for_an_interstitial_then_drives_the_chosen_bus()
    {
        // Bus 3 is unlocked and remembered, so the panel opens on it with Select available.
        using var host = Launch(Save(0, 3), w => w.Prefs.SetInt(PreferenceKeys.LastCar, 3));
        var session = GameManager.Of(host.World);
        // Set to a value that can be recognised in the gameplay scene at the end, along with bus
        // 3.
        session.CurrentLevel = 2;
        var h = Open(host, 2);
        // Kept as a live list: the later checks read it again and expect new requests to appear in
        // it.
        var ads = AdRequests.Of(host.World).Log;

        host.Click("SelectVehicle");
        double start = host.World.Time.RealTime;
        Assert.True(h.Loading.ActiveSelf);
        Assert.Equal(1, host.World.Log.CountOf("Gun_Select_btn_Pressed"));
        Assert.Equal(1, host.World.Log.CountOf("GamePlay_Scene_Loading"));
        Assert.Equal(3, session.CurrentBike);
        // The real clock is used for all timings, because the game clock is stopped next.
        Assert.Equal(1, session.SessionStatus);
        // The bar keeps filling with the game clock stopped.
        host.World.Time.TimeScale = 0f;

        // Nothing under the overlay answers keys or clicks.
        host.Input.TapKey(Key.Enter);
        host.Step(2);
        host.Input.TapKey(Key.Escape);
        host.Step(2);
        // No screen point means a click cannot reach the button under the overlay.
        Assert.Null(host.World.Ui.ScreenPointOf("SelectVehicle"));
        Assert.True(AllSelectionHandler.Instance!.vehicalSelection.ActiveSelf);
        Assert.Equal(1, host.World.Log.CountOf("Gun_Select_btn_Pressed"));
        Assert.Equal(0, host.World.Log.CountOf("BikeSelectionHandler_Back_btn"));

        // Nine seconds of a ten-second fill give about 0.9, and the few steps taken above add a
        // little, so the bar must be close to full but not there yet.
        host.RunSeconds(9.0);
        Assert.InRange(h.loadingSlider.Value, 0.9f, 0.999f);
        Assert.True(host.RunUntil(() => h.loadingSlider.Value >= 1f, 120));
        double full = host.World.Time.RealTime - start;
        Assert.InRange(full, 9.4, 10.05);
        int interstitials = ads.Count(a => a.StartsWith("showAd", StringComparison.Ordinal));
        Assert.Equal(0, interstitials);

        // The request is due about 1.5 seconds after the bar fills: 10 + 1.5 falls inside 11.45 to
        // 11.55. The menu must still be the active scene at that moment.
        Assert.True(host.RunUntil(() => ads.Any(a => a.StartsWith("showAd", StringComparison.Ordinal)), 300));
        Assert.InRange(host.World.Time.RealTime - start, 11.45, 11.55);
        Assert.Equal(GameScenes.MainMenu, host.World.Scenes.ActiveScene.Name);

        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == GameScenes.Gameplay, 120));
        // Counted again after the scene change, to catch a second request made on the way.
        Assert.Equal(1, ads.Count(a => a.StartsWith("showAd", StringComparison.Ordinal)));
        host.Step();
        Assert.Equal(3, GameManager.Of(host.World).CurrentBike);
        Assert.Equal(3, LevelManager.Instance!.currentBus);
        Assert.Equal(2, LevelManager.Instance!.Current);
    }

    [Fact]
    public void A_rewarded_unlock_saves_at_once_and_celebrates_while_a_closed_ad_unlocks_nothing()
    {
        using var host = Launch(Save(0), w => w.Prefs.SetInt(PreferenceKeys.LastCar, 4));
        var h = Open(host, 2);
        Assert.True(Locked(h));

        // Set up before the click, so that the request has a client to answer it. The outcomes are
        // then raised by calling the listener directly.
        FakeAdClient.Serve(host);
        host.Click("WatchRewardedVideo");
        var manager = AdmobMediationManager.Instance!;
        Assert.Same(h, manager.Listener);
        // Closed without a reward: nothing.
        manager.Listener!.RewardedInterstatiaSkip();
        host.Step();
        Assert.True(Locked(h));
        Assert.False(SaveLoadManager.LoadData(host.World)!.rickshaw[3].isUnlock);

        // No step follows before the checks, so the unlock and the save must both happen inside
        // the callback.
        manager.Listener.RewardedInterstatialComplete();
        Assert.True(Unlocked(h));
        Assert.True(SaveLoadManager.LoadData(host.World)!.rickshaw[3].isUnlock);
        Assert.True(h.Confetti.ActiveSelf);
        Assert.Equal(1, h.Confetti.GetComponent<ConfettiBurst>()!.Bursts);
        // On after 6.0 seconds and off after 6.6, so the celebration has to end between the two.
        host.RunSeconds(6.0);
        Assert.True(h.Confetti.ActiveSelf);
        host.RunSeconds(0.6);
        Assert.False(h.Confetti.ActiveSelf);

        // The rewarded video path reaches the same listener.
        host.Click("RightFun");
        Assert.Equal(5, Shown(h));
        // Calls the handler directly in place of a click, then reports the reward through the
        // other callback; vehicle 5 is entry 4 of the save.
        h.CoinsOnReward();
        manager.Listener.RewardedVideoComplete();
        Assert.True(Unlocked(h));
        Assert.True(SaveLoadManager.LoadData(host.World)!.rickshaw[4].isUnlock);
    }

    [Fact]
    public void A_broken_fleet_file_is_logged_by_name_and_the_panel_opens_with_every_vehicle_unavailable()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "vehicles"));
        // The JSON stops in the middle of a value, so it cannot be parsed.
        File.WriteAllText(Path.Combine(content, FleetLoader.RelativePath), "{ \"buses\": [ { \"name\": ");
        // The hook puts the failing fleet in place before the menu loads. A million coins rule out
        // a low balance as the reason why nothing can be bought.
        using var host = Launch(Save(1_000_000), w => w.Services.Set(ShowroomFleet.Load(w, () => FleetLoader.Load(content))));
        Assert.Contains(host.World.Log.Tail, l => l.Level == Serilog.Events.LogEventLevel.Error && l.Text.StartsWith("content/vehicles/fleet.json", StringComparison.Ordinal));

        var h = Open(host, 2);
        Assert.Equal(1, Shown(h));
        host.Click("RightFun");
        Assert.Equal(2, Shown(h));
        // Nothing on the stand can be bought, unlocked or chosen; it says so, and the balance still shows.
        Assert.True(!h.watchVideoBtn.ActiveSelf && !h.buyButton.ActiveSelf && !h.btnSelect.ActiveSelf);
        Assert.True(h.unavailableMark!.ActiveInHierarchy);
        Assert.Equal("1,000,000", h.totalEarning.Content);
        // Even a reward reported for vehicle 2 must not unlock it while it is unavailable.
        h.RewardedInterstatialComplete();
        Assert.False(SaveLoadManager.LoadData(host.World)!.rickshaw[1].isUnlock);
        host.Click("BackButton");
        Assert.True(AllSelectionHandler.Instance!.levelsSelection.ActiveSelf);
    }
}
