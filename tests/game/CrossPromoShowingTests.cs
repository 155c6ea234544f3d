/*
 * Exercises the rotating icon and the house interstitial against a small catalogue, in a world
 * without the game's scenes. The constructor points the installed-app lookup at a temporary
 * folder, goes offline and creates the promotion object and a canvas. Tests then call Deliver to
 * supply entries, build the icon or a closed screen, and let simulated time run, because showing
 * waits about a second after activation. The position in the icon list is kept on the shared
 * CorvelStaticCp object, while banner and network requests are read back from the world's ad log.
 */
using Velmora.Engine;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Services;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;
using Velmora.Game.Services;
using Velmora.Game.Services.CrossPromo;

namespace Velmora.Tests.Game;

/// <summary>Which promoted app the icon and the house interstitial show, and what showing one does to the game.</summary>
public sealed class CrossPromoShowingTests : IDisposable
{
    /// <summary>
    /// Ends in this app's own identifier, so the entry stands for the running game and should be
    /// skipped.
    /// </summary>
    private const string Own = "https://store.test/details?id=" + DeviceServices.AppIdentifier;
    private readonly string _apps = Directory.CreateTempSubdirectory("velmora-cp-apps-").FullName;
    private readonly HeadlessHost _host = new(new WorldOptions());
    private readonly CorvelStaticCp _cp;
    private readonly Canvas _canvas;

    public CrossPromoShowingTests()
    {
        var device = DeviceServices.Of(World);
        // The lookup sees just this temporary folder, so the result depends on what Install wrote
        // and not on the machine running the tests.
        device.InstalledApps = new InstalledApps([_apps]);
        // Pictures are handed over ready-made here; nothing goes to the network.
        device.IsInternetReachable = () => false;
        _cp = CorvelStaticCp.CreatePersistent(World);
        _canvas = UiFactory.CreateCanvas(World, "Canvas");
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_apps, recursive: true);
    }

    private World World => _host.World;

    private static string App(string name) => "https://store.test/details?id=com.studio." + name;

    /// <summary>
    /// The file name carries the package identifier that the lookup matches: Install("beta") makes
    /// com.studio.beta count as installed.
    /// </summary>
    private void Install(string name) => File.WriteAllText(Path.Combine(_apps, $"com.studio.{name}.desktop"), "[Desktop Entry]\n");

    /// <summary>
    /// The texture is named after the address, which lets a test check that picture and link come
    /// from the same entry. With picture false the entry has an address but no texture.
    /// </summary>
    private static CpAdsData Entry(string appUrl, bool picture = true) =>
        new() { ImageLink = "https://pictures.test/x.png", AppUrl = appUrl, image = picture ? new Texture(4, 4) { Name = appUrl } : null };

    /// <summary>
    /// Null arguments become empty lists, so a test can fill one kind of ad and leave the other
    /// without entries. The step lets the world react before the test goes on.
    /// </summary>
    private void Deliver(CpAdsData[]? icons = null, CpAdsData[]? interstitials = null)
    {
        _cp.AfterStaticCpJsonRead(new Data { iconAdsdata = [.. icons ?? []], InterstatialAdsdata = [.. interstitials ?? []] });
        _host.Step();
    }

    private CorvelIconAd Icon(AnimationType type = AnimationType.Scale) =>
        CrossPromoUi.IconAd(_canvas.Transform, new System.Numerics.Vector2(1, 1), System.Numerics.Vector2.Zero, 128, type);

    /// <summary>
    /// Both the image component and its first child object must be on. The child is found by
    /// position, so a change in the icon's hierarchy affects this check.
    /// </summary>
    private static bool Showing(CorvelIconAd icon) => icon.IconAd!.Enabled && icon.IconAd.Transform.GetChild(0).GameObject.ActiveSelf;

    private List<string> Ads => AdRequests.Of(World).Log;

    [Fact]
    public void The_icon_skips_this_app_and_moves_on_to_the_next_about_every_sixteen_seconds()
    {
        Deliver([Entry(Own), Entry(App("beta")), Entry(App("gamma"))]);
        var icon = Icon();
        _host.RunSeconds(0.9);
        Assert.False(icon.IconAd!.Enabled, "nothing shows during the first second");

        _host.RunSeconds(0.2);
        Assert.True(Showing(icon));
        Assert.Equal(App("beta"), icon.AppUrl);
        Assert.Equal(App("beta"), icon.IconAd.Texture!.Name);
        // The index points past the entry on show: this app at 0 was skipped, beta at 1 was taken,
        // so the next search begins at 2 with gamma. After gamma the search wraps to 0, skips this
        // app again and returns to beta.
        Assert.Equal(2, _cp.currentIconAddIndex);

        _host.RunSeconds(16);
        Assert.Equal(App("gamma"), icon.AppUrl);
        _host.RunSeconds(16);
        Assert.Equal(App("beta"), icon.AppUrl); // round again, this app still skipped

        _host.Click("ClickOnIconAd()");
        // Opening goes through a recording launcher, so the click is checked by the address it
        // asked for and no browser starts.
        Assert.Equal([App("beta")], ((RecordingLauncher)DeviceServices.Of(World).Launcher).Opened);
    }

    [Fact]
    public void With_every_app_installed_or_without_a_picture_the_icon_stays_hidden()
    {
        Install("beta");
        Install("gamma");
        Deliver([Entry(Own), Entry(App("beta")), Entry(App("gamma"))]);
        var icon = Icon();
        _host.RunSeconds(1.1);
        Assert.False(Showing(icon));
        // With no eligible entry the address stays empty as well, so a hidden icon has nothing to
        // open.
        Assert.Equal("", icon.AppUrl);

        // A new entry without its picture yet: its address is taken, the icon stays hidden.
        _cp.data!.iconAdsdata.Add(Entry(App("delta"), picture: false));
        _host.RunSeconds(16);
        Assert.False(Showing(icon));
        // The rotation kept running while nothing could be shown, and so finds delta at index 3 on
        // its next turn. Address and visibility are separate results: the missing picture holds
        // back only the second.
        Assert.Equal(App("delta"), icon.AppUrl);
    }

    [Fact]
    public void Holes_in_a_record_made_elsewhere_are_passed_over()
    {
        // Two kinds of hole come before the usable entry: a null entry and one whose address is
        // null. Neither may stop the search or log an error.
        Deliver([null!, new CpAdsData { AppUrl = null! }, Entry(App("a"))]);
        var icon = Icon();
        _host.RunSeconds(1.1);
        Assert.Equal(App("a"), icon.AppUrl);
        Assert.Equal(0, World.Log.ErrorCount);
    }

    [Fact]
    public void A_disabled_icon_stops_rotating_and_starts_over_when_shown_again()
    {
        Deliver([Entry(App("a")), Entry(App("b")), Entry(App("c"))]);
        var icon = Icon();
        _host.RunSeconds(1.1);
        icon.GameObject.SetActive(false);
        _host.RunSeconds(40);
        // Entry a at index 0 was shown, leaving the index at 1. Forty seconds would cover two more
        // turns of about sixteen, so an unchanged index proves the rotation stopped with the
        // object.
        Assert.Equal(1, _cp.currentIconAddIndex);

        icon.GameObject.SetActive(true);
        _host.RunSeconds(1.1);
        // What starts over is the one-second wait, not the place in the list: the index of 1 was
        // kept, so b follows a.
        Assert.Equal(App("b"), icon.AppUrl);
    }

    [Theory]
    [InlineData(AnimationType.Scale, 1, "Scale")]
    [InlineData(AnimationType.Shake, 2, "Shake")]
    [InlineData(AnimationType.None, 2, "Shake")]
    public void The_animation_parameter_is_one_for_scale_and_two_for_anything_else(AnimationType type, int value, string state)
    {
        // The None case expects 2 and the Shake state, because the parameter tells Scale apart
        // from the rest and has no value for standing still.
        Deliver([Entry(App("a"))]);
        var icon = Icon(type);
        _host.RunSeconds(1.2);
        var animator = icon.GetComponent<Animator>()!;
        Assert.Equal(value, animator.GetInteger(CorvelIconAd.AnimatorParameter));
        Assert.Equal(state, animator.CurrentState);
    }

    [Fact]
    public void The_package_identifier_is_what_follows_the_last_equals_sign_or_the_whole_address()
    {
        Install("beta");
        Assert.Equal("https://store.test/app/beta", CorvelStaticCp.PackageIdentifierOf("https://store.test/app/beta"));
        // The cut is at the last equals sign, so x=1 earlier in the query does not disturb the
        // result. Without an equals sign the whole address is the identifier, which is why
        // /app/beta is not found as installed below.
        Assert.Equal("com.studio.beta", CorvelStaticCp.PackageIdentifierOf("https://store.test/?x=1&id=com.studio.beta"));
        Assert.True(_cp.IsAppInstalled("com.studio.beta"));
        Assert.True(_cp.IsAppInstalled(App("beta")));
        Assert.False(_cp.IsAppInstalled("https://store.test/app/beta"));
        // An identifier with a path step in it must not match, even though its last part names an
        // installed app.
        Assert.False(_cp.IsAppInstalled("https://store.test/?id=../com.studio.beta"));
    }

    /// <summary>A screen that carries the house interstitial, closed until opened.</summary>
    private (GameObject Screen, CorvelInterstatialAd Ad) HouseScreen()
    {
        // The screen is switched off before the ad is added, so building it does not use up an
        // opening. The turn begins when a test activates the screen.
        var screen = UiFactory.CreateRect(_canvas.Transform, "Screen").Fill();
        screen.GameObject.SetActive(false);
        return (screen.GameObject, CrossPromoUi.HouseInterstitial(screen.Transform));
    }

    [Fact]
    public void Openings_take_turns_house_network_house_and_the_house_one_stops_and_silences_the_game_until_closed()
    {
        Deliver(interstitials: [Entry(App("a")), Entry(App("b"))]);
        var (screen, ad) = HouseScreen();
        // A volume other than 1 shows that closing restores the earlier value and does not just
        // set full volume.
        World.Audio.ListenerVolume = 0.7f;

        screen.SetActive(true);
        _host.RunSeconds(0.9);
        Assert.False(ad.IsShowing);
        _host.RunSeconds(0.2);
        Assert.True(ad.IsShowing);
        Assert.Equal(App("a"), ad.AppUrl);
        Assert.Equal((0f, 0f), (World.Time.TimeScale, World.Audio.ListenerVolume));
        Assert.Equal("hideBanner", Ads[^1]);
        // The square picture keeps its shape on the wide screen.
        Assert.Equal(new System.Numerics.Vector2(720, 720), World.Find("InterstatialPicture")!.GetComponent<RectTransform>()!.SizeDelta);
        _host.RunSeconds(3);
        Assert.True(ad.IsShowing, "it waits for the player");
        _host.Input.TapKey(Key.Escape);
        _host.Step(2);
        Assert.False(ad.IsShowing);
        Assert.Equal((1f, 0.7f), (World.Time.TimeScale, World.Audio.ListenerVolume));
        Assert.Equal("showBanner", Ads[^1]);

        // Switching the screen off and on counts as a new opening. The second one goes to the
        // network, which leaves time running and is seen only as a log entry.
        screen.SetActive(false);
        screen.SetActive(true);
        _host.RunSeconds(2);
        Assert.False(ad.IsShowing);
        Assert.Equal("showAd cross-promotion", Ads[^1]);
        Assert.Equal(1f, World.Time.TimeScale);

        screen.SetActive(false);
        screen.SetActive(true);
        _host.RunSeconds(1.1);
        Assert.True(ad.IsShowing);
        // The third opening is a house turn again and shows b: the network turn between did not
        // use up a catalogue entry.
        Assert.Equal(App("b"), ad.AppUrl);
        _host.Input.TapKey(Key.Enter);
        _host.Step(2);
        Assert.False(ad.IsShowing);
        Assert.Equal((1f, 0.7f), (World.Time.TimeScale, World.Audio.ListenerVolume));
    }

    [Fact]
    public void Leaving_the_screen_under_the_house_interstitial_gives_the_game_back_its_time_and_sound()
    {
        Deliver(interstitials: [Entry(App("a"), picture: false)]);
        var (screen, ad) = HouseScreen();
        World.Audio.ListenerVolume = 0.4f;
        screen.SetActive(true);
        _host.RunSeconds(1.1);
        Assert.True(ad.IsShowing);
        Assert.True(World.Find("Placeholder")!.ActiveInHierarchy, "an empty picture shows the placeholder card");

        screen.SetActive(false);
        // No step comes between, so the time scale and volume have to be restored within the
        // deactivation itself. A later update would not do, as the object is inactive by then.
        Assert.False(ad.IsShowing);
        Assert.Equal((1f, 0.4f), (World.Time.TimeScale, World.Audio.ListenerVolume));
    }

    [Fact]
    public void Without_a_catalogue_the_house_turn_shows_nothing()
    {
        // Deliver is not called, so the promotion object has no record at all, a different case
        // from an empty list.
        var (screen, ad) = HouseScreen();
        screen.SetActive(true);
        _host.RunSeconds(2);
        Assert.False(ad.IsShowing);
        Assert.Equal(1f, World.Time.TimeScale);
        Assert.DoesNotContain("hideBanner", Ads);
        Assert.False(CorvelInterstatialAd.isStatic_Cp);
    }
}
