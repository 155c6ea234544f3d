/*
 * Builds the rating dialog once, hidden, and the menu button that shows it. Two views fill the
 * same card, the stars and the thank-you, and both are handed to a RateSystem component on the
 * cover. The buttons made here just play a click and pass the choice on to that component, which
 * holds the rating logic. Build hides the submit button and the thank-you view and does not show
 * them again itself; that is left to RateSystem.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Frontend;

namespace Velmora.Game.Scenes;

/// <summary>
/// The rate-us dialog over the main menu, opened from the right-hand column: five stars and a submit button, then a
/// thank-you view. Keys: arrows pick a star, Enter chooses, Escape closes.
/// </summary>
public static class RateUsScreen
{
    private const float StarButton = 88f;
    /// <summary>
    /// The step from one star's left edge to the next, not the space between them: 104 - 88 leaves
    /// 16 clear.
    /// </summary>
    private const float StarGap = 104f;

    public static void Build(MenuParts parts)
    {
        var cover = MenuStyle.Cover(parts.Canvas.Transform, "RateUsPanel");
        // Hidden before the dialog's logic goes on, so it first wakes when the player opens it.
        cover.GameObject.SetActive(false);
        var card = MenuStyle.Box(cover.Transform, "Card", Anchors.Center, Vector2.Zero, new Vector2(680, 430));
        card.GameObject.AddComponent<GrowWithText>();
        var rate = cover.GameObject.AddComponent(new RateSystem { ClickedStar = StarPicture.Filled(), UnclickedStar = StarPicture.Empty() });
        // Serves Back, "Not now" and the thank-you view's button. It hides the cover and resets
        // nothing, so the chosen stars and the current view are not cleared here.
        void Close()
        {
            SoundManager.Instance?.PlayClickSound();
            cover.GameObject.SetActive(false);
        }

        // The rating view.
        var box = UiFactory.CreateRect(card.Transform, "RateUsBox");
        // Both views stretch over the whole card, so they would overlap if shown together; one has
        // to be hidden whenever the other is visible.
        box.Fill();
        rate.RateUsBox = box.GameObject;
        rate.contentText = FrontUi.Label(box.Transform, "contentText", "", MenuStyle.HeadingSize, Anchors.Top, new Vector2(0, 36), new Vector2(620, 50), TextAlign.Center);
        FrontUi.Label(box.Transform, "Question", "How many stars would you give the ride so far?", MenuStyle.BodySize - 2, Anchors.Top, new Vector2(0, 96), new Vector2(620, 32),
            TextAlign.Center, new Color(0.85f, 0.87f, 0.92f));

        var stars = UiFactory.CreateRect(box.Transform, "Stars");
        // Four steps and one last button: 104 * 4 + 88 = 504, the exact width of the row, so
        // anchoring it at the top centres the stars.
        stars.Anchor(Anchors.Top, new Vector2(0, 148), new Vector2(StarGap * 4 + StarButton, StarButton));
        rate.Stars = stars.GameObject;
        var starButtons = new Button[5];
        for (int k = 1; k <= 5; k++)
        {
            // A for loop has a single k that all its lambdas would share, and by the time of a
            // click it would be 6. The copy gives each star its own number, 1 to 5.
            int index = k;
            var star = MenuStyle.Button(stars.Transform, $"Star{k}", "", Anchors.TopLeft, new Vector2((k - 1) * StarGap, 0), new Vector2(StarButton, StarButton),
                new Color(1, 1, 1, 0.04f));
            star.Bind($"starCliked({k})", () =>
            {
                SoundManager.Instance?.PlayClickSound();
                rate.starCliked(index);
            });
            // Plain white with no texture set here; the filled and empty pictures went to
            // RateSystem above. Raycasts are off so that a click on the picture reaches the button
            // under it.
            var picture = UiFactory.CreateImage(star.Transform, "Picture", Color.White);
            picture.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(76, 76));
            picture.RaycastTarget = false;
            starButtons[k - 1] = star;
        }

        FrontUi.Label(box.Transform, "Where", "Four or five stars take you to our store page; fewer open a note to us.", 18, Anchors.Top, new Vector2(0, 262),
            new Vector2(620, 28), TextAlign.Center, new Color(0.7f, 0.73f, 0.8f));

        var submit = MenuStyle.Button(box.Transform, "SubmitButton", "Submit", Anchors.Bottom, new Vector2(110, -36), new Vector2(200, 64), MenuStyle.Accent)
            .Bind("RateUsSubmit", () =>
            {
                SoundManager.Instance?.PlayClickSound();
                rate.RateUsSubmit();
            });
        rate.SubmitButton = submit.GameObject;
        // Starts hidden, so nothing can be submitted before a star is chosen as long as RateSystem
        // shows it on that choice. "Not now" stays visible beside its empty place.
        submit.GameObject.SetActive(false);
        MenuStyle.Button(box.Transform, "NotNowBtn", "Not now", Anchors.Bottom, new Vector2(-110, -36), new Vector2(200, 64), MenuStyle.PanelLight)
            .Bind("CloseRateUs", Close);

        // The thank-you view.
        var thanks = UiFactory.CreateRect(card.Transform, "ThanksBox");
        thanks.Fill();
        rate.ThanksBox = thanks.GameObject;
        FrontUi.Label(thanks.Transform, "Heading", "Thank you!", MenuStyle.TitleSize, Anchors.Top, new Vector2(0, 70), new Vector2(620, 70), TextAlign.Center, MenuStyle.Accent, bold: true);
        FrontUi.Label(thanks.Transform, "Body", "Every rating and every note helps us make the next ride better.", MenuStyle.BodySize, Anchors.Top, new Vector2(0, 170),
            new Vector2(560, 70), TextAlign.Center);
        var done = MenuStyle.Button(thanks.Transform, "ThanksCloseBtn", "Close", Anchors.Bottom, new Vector2(0, -36), new Vector2(220, 64), MenuStyle.Calm)
            .Bind("CloseRateUs", Close);
        thanks.GameObject.SetActive(false);

        var scope = cover.GameObject.AddComponent(new FocusScope { Layer = 10, Back = Close });
        cover.GameObject.AddComponent(new Screen { IsOverlay = true });
        // One scope covers both views, so it lists a default from each: the first star while
        // rating, the close button once the thank-you view replaces it.
        scope.Defaults.Add(starButtons[0]);
        scope.Defaults.Add(done);

        // Slot 2 of the menu column: 110 + 76 * 2 = 262, which is 12 below the profile button's
        // lower edge at 250.
        MenuStyle.Button(parts.MainMenu.Transform, "RateUsBtn", "Rate us", Anchors.TopRight, new Vector2(-32, 110 + 76 * 2), new Vector2(216, 64), MenuStyle.PanelLight, 24)
            .Bind("OpenRateUs", () =>
            {
                SoundManager.Instance?.PlayClickSound();
                cover.GameObject.SetActive(true);
            });
    }
}
