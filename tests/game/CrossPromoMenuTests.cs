/*
 * Checks the promotion icon and house interstitial inside menus built by the game's own boot code
 * and scene list, run in a headless host. Menu starts a world on a temporary folder, boots the
 * long-lived objects, hands the promotion object one icon entry and one interstitial entry, then
 * loads the main menu and clicks past the sound choice. The order counts: CorvelStaticCp.Instance
 * is read straight after boot. One test compares screen rectangles at three sizes, the other opens
 * the vehicle selection and closes the ad by keyboard.
 */
using Velmora.Tests.Support;
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Services;
using Velmora.Engine.Storage;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;
using Velmora.Game.Services.CrossPromo;

namespace Velmora.Tests.Game;

/// <summary>The cross-promotion pieces where the real menus carry them.</summary>
public sealed class CrossPromoMenuTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-cp-menu-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private HeadlessHost Menu(int width = 1280, int height = 720)
    {
        var host = new HeadlessHost(new WorldOptions
        {
            BuildList = GameScenes.CreateBuildList(), DataFolder = DataFolder.Open(_dir), ScreenWidth = width, ScreenHeight = height,
        });
        // Replaced before boot, so code run while the long-lived objects are made already finds
        // the device offline. The entries below carry their texture for the same reason.
        DeviceServices.Of(host.World).IsInternetReachable = () => false;
        GameBoot.CreateLongLivedObjects(host.World);
        var picture = new Texture(8, 8);
        CorvelStaticCp.Instance!.AfterStaticCpJsonRead(new Data
        {
            iconAdsdata = [new CpAdsData { ImageLink = "https://pictures.test/i.png", AppUrl = "https://store.test/?id=com.studio.one", image = picture }],
            InterstatialAdsdata = [new CpAdsData { ImageLink = "https://pictures.test/h.png", AppUrl = "https://store.test/?id=com.studio.two", image = picture }],
        });
        RewardTaken.Today(host.World);
        host.World.Scenes.LoadScene(GameScenes.MainMenuIndex);
        host.Step();
        // The sound choice lies over the menu, so it is clicked away before a test looks for
        // controls.
        host.Click("StandardSoundSelected");
        return host;
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_main_menu_icon_shows_in_a_corner_clear_of_every_control(int width, int height)
    {
        using var host = Menu(width, height);
        host.RunSeconds(1.2);
        var icon = host.World.FindObjectOfType<CorvelIconAd>()!;
        Assert.True(icon.IconAd!.IsActiveAndEnabled);
        var box = icon.IconAd.Rect.ScreenRect;
        Assert.True(box.Left >= 0 && box.Top >= 0 && box.Right <= width && box.Bottom <= height, $"icon {box} is off the {width}x{height} screen");
        foreach (var name in new[] { "MenuColumn", "MainBalance", "SettingsBtn", "KeyHints", "TitleBlock" })
        {
            var other = host.World.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
            // Boxes are apart when one ends at or before the other's start on either axis, so
            // touching edges pass: an icon starting at x 1180 clears a column ending at 1180.
            bool apart = box.Right <= other.Left || other.Right <= box.Left || box.Bottom <= other.Top || other.Bottom <= box.Top;
            Assert.True(apart, $"the icon {box} covers {name} {other} at {width}x{height}");
        }
    }

    [Fact]
    public void Opening_the_vehicle_selection_brings_up_the_house_interstitial_that_enter_closes()
    {
        using var host = Menu();
        var panels = AllSelectionHandler.Instance!;
        panels.HandelSelection(panels.mainMenu, panels.vehicalSelection);
        host.RunSeconds(1.2);

        var ad = host.World.FindObjectOfType<CorvelInterstatialAd>()!;
        Assert.True(ad.IsShowing);
        Assert.Equal(0f, host.World.Time.TimeScale);
        // Enter acts on the focused control, so the close button has to hold the focus for the key
        // press below to end the ad.
        Assert.Equal("CloseAd", FocusNavigator.Of(host.World).Top!.Focused!.Name);

        host.Input.TapKey(Key.Enter);
        host.Step(2);
        Assert.False(ad.IsShowing);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.True(host.World.Find("BackButton")!.ActiveInHierarchy, "the vehicle selection is back in charge");
    }
}
