/*
 * Checks the rating dialog of the main menu: choosing stars, submitting, and what is then opened.
 * OpenRateUs starts a game and brings up the panel, the tests click its buttons by operation name,
 * and a recording launcher notes the addresses that would otherwise go to the device. Four stars
 * or more lead to the store page and fewer to a feedback mail, and after either the thanks box
 * takes the place of the rating box.
 */
using Velmora.Engine.Services;
using Velmora.Game.Frontend;
using Velmora.Game.Scenes;

namespace Velmora.Tests.Game;

public class RateUsTests : IDisposable
{
    /// <summary>
    /// Only the start of the address; the platform name and an empty body follow and are checked
    /// separately.
    /// </summary>
    private const string Mail = "mailto:feedback@velmora.games?subject=Feedback%20%3AVelmora%20Bus%7Ccom.velmora.bus%7C";
    private readonly string _dir = Directory.CreateTempSubdirectory("velmora-rate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static List<string> Opened(FrontDoorGame game) => ((RecordingLauncher)DeviceServices.Of(game.World).Launcher).Opened;

    private FrontDoorGame OpenRateUs()
    {
        var game = new FrontDoorGame(_dir, GameScenes.MainMenuIndex);
        game.Host.Click("StandardSoundSelected");
        game.Host.Click("OpenRateUs");
        game.Host.Step();
        Assert.True(game.IsShown("RateUsPanel"));
        // Submit stays hidden until a star has been chosen.
        Assert.False(game.IsShown("SubmitButton"));
        Assert.Equal(1, game.World.Log.CountOf("RateSystem_Enabled"));
        return game;
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Four_stars_or_more_open_the_store_page_and_fewer_compose_the_feedback_mail(int stars, bool store)
    {
        using var game = OpenRateUs();
        // Rows 3 and 4 stand on either side of the threshold.
        game.Host.Click($"starCliked({stars})");
        game.Host.Click("RateUsSubmit");

        var opened = Assert.Single(Opened(game));
        if (store) Assert.Equal("https://velmora.games/bus", opened);
        else
        {
            Assert.StartsWith(Mail, opened);
            Assert.EndsWith($"%7C{RateSystem.PlatformName}&body=", opened);
            // In a mailto address a plus sign is a literal plus, so spaces have to be written as
            // %20.
            Assert.DoesNotContain("+", opened);
            Assert.Equal(1, game.World.Log.CountOf("Sending_Mail_end"));
        }
        Assert.False(game.IsShown("RateUsBox"));
        Assert.True(game.IsShown("ThanksBox"));
    }

    [Fact]
    public void A_lower_second_choice_empties_the_stars_above_it()
    {
        using var game = OpenRateUs();
        var rate = game.Get<RateSystem>();
        game.Host.Click("starCliked(5)");
        game.Host.Click("starCliked(2)");
        var shown = Enumerable.Range(0, 5)
            .Select(i => rate.Stars!.Transform.GetChild(i).GameObject.GetComponentInChildren<Velmora.Engine.Ui.Image>()!.Texture).ToArray();
        // Choosing 5 and then 2 must repaint stars three to five as well, not just fill the first
        // two.
        Assert.Equal([rate.ClickedStar, rate.ClickedStar, rate.UnclickedStar, rate.UnclickedStar, rate.UnclickedStar], shown);
        Assert.Equal(2, rate.starsRated);
    }

    [Fact]
    public void Reopening_resets_the_stars_but_keeps_submit_so_submitting_unrated_sends_mail_and_thanks_stay_after()
    {
        using var game = OpenRateUs();
        game.Host.Click("starCliked(5)");
        game.Host.Input.TapKey(Velmora.Engine.Input.Key.Escape);
        game.Host.Step(2);
        Assert.False(game.IsShown("RateUsPanel"));

        game.Host.Click("OpenRateUs");
        game.Host.Step();
        Assert.Equal(0, game.Get<RateSystem>().starsRated);
        Assert.True(game.IsShown("SubmitButton"));
        game.Host.Click("RateUsSubmit");
        // Reopening set the rating to 0, which is below four, so submit takes the mail branch.
        Assert.StartsWith(Mail, Assert.Single(Opened(game)));

        game.Host.Click("ThanksCloseBtn");
        game.Host.Click("OpenRateUs");
        game.Host.Step();
        // Once something has been submitted, the panel reopens on the thanks instead of the stars.
        Assert.True(game.IsShown("ThanksBox"));
        Assert.False(game.IsShown("RateUsBox"));
    }
}
