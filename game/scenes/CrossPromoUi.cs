using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Services.CrossPromo;

namespace Velmora.Game.Scenes;

/// <summary>The cross-promotion pieces a screen can carry: a corner icon and the full-screen house interstitial.</summary>
public static class CrossPromoUi
{
    /// <summary>
    /// Declared as a float but cast to int for the FocusScope, so a fractional value would be cut
    /// off there.
    /// </summary>
    public const float HouseLayer = 30;
    /// <summary>
    /// Offsets count right and down from this corner, so (6, 6) lies inside the parent; from a
    /// bottom anchor a negative y moves up instead.
    /// </summary>
    private static readonly Vector2 TopLeft = Vector2.Zero;

    /// <summary>
    /// A square icon ad at a corner: hidden until it has a picture, then it pulses (Scale) or gives a little shake
    /// now and then (anything else). Pressing it opens the promoted app's page.
    /// </summary>
    public static CorvelIconAd IconAd(Transform parent, Vector2 anchor, Vector2 offset, float size, AnimationType animation)
    {
        // The root holds the ad component and the animator and is left active. The picture and the
        // button below it are what get switched off.
        var root = UiFactory.CreateRect(parent, "CorvelIconAd");
        root.Anchor(anchor, offset, new Vector2(size, size));

        var picture = UiFactory.CreateImage(root.Transform, "IconAd", Color.White);
        picture.Rect.Fill();
        // The rounding follows the size: an icon of 100 units gets a radius of 18.
        picture.CornerRadius = size * 0.18f;
        picture.Enabled = false;

        // The button is a clear sheet over the whole picture, so it takes the press while the
        // picture shows through. The border and badge hang under it and vanish with it.
        var press = UiFactory.Create<Button>(picture.Transform, "IconAdButton");
        press.Rect.Fill();
        press.Color = Color.Clear;
        press.CornerRadius = picture.CornerRadius;
        Frame(press.Transform, 3f, new Color(1, 1, 1, 0.9f));
        var badge = MenuStyle.Box(press.Transform, "AdBadge", TopLeft, new Vector2(6, 6), new Vector2(40, 24), new Color(0.05f, 0.07f, 0.12f, 0.85f));
        // Half the height of 24, which makes the badge a pill. Badge and text are not raycast
        // targets, so a press on them reaches the button instead of being swallowed.
        badge.CornerRadius = 12;
        badge.RaycastTarget = false;
        FrontUi.Fill(badge.Transform, "Text", "Ad", 15, Vector2.Zero, Vector2.Zero, TextAlign.Center, bold: true).RaycastTarget = false;
        // Disabling the picture does not hide its child objects, so the button is deactivated
        // separately. Whatever shows the ad has to turn on both.
        press.GameObject.SetActive(false);

        var ad = root.GameObject.AddComponent(new CorvelIconAd { IconAd = picture, animationType = animation });
        press.Bind("ClickOnIconAd()", ad.ClickOnIconAd);
        // Must come after the root is anchored, because IconMotion reads its position once as the
        // place to return to. Unscaled time keeps the icon moving when game time is slowed or
        // stopped.
        root.GameObject.AddComponent(new Animator { Controller = IconMotion(root), UnscaledTime = true });
        return ad;
    }

    /// <summary>
    /// The house interstitial for a screen: a full-screen picture with a close button in the corner, over everything
    /// but the loading overlay. Escape or Enter closes it; pressing the picture opens the promoted app's page.
    /// </summary>
    public static CorvelInterstatialAd HouseInterstitial(Transform parent)
    {
        var root = UiFactory.CreateRect(parent, "CorvelInterstatialAd");
        root.Fill();
        // Sits on the root, outside the picture that is shown and hidden, so hiding the advert
        // does not deactivate its own component.
        var ad = root.GameObject.AddComponent(new CorvelInterstatialAd());

        var picture = UiFactory.CreateImage(root.Transform, "InterstatialAd", Color.White);
        picture.Rect.Fill();
        ad.InterstatialAd = picture;
        // A second image in a centred 1280 x 720 frame above the full-screen one. It takes no
        // presses, so they go to the button covering the screen.
        var fitted = UiFactory.CreateImage(picture.Transform, "InterstatialPicture", Color.White);
        fitted.Rect.Anchor(Anchors.Center, Vector2.Zero, new Vector2(1280, 720));
        fitted.RaycastTarget = false;

        // Created before the card and the close button. Later siblings draw and take presses above
        // earlier ones, so moving this to the end would cover both with the open-page button.
        var press = UiFactory.Create<Button>(picture.Transform, "InterstatialAdButton");
        press.Rect.Fill();
        press.Color = Color.Clear;
        press.CornerRadius = 0;
        press.Bind("ClickOnInterStatialAd()", ad.ClickOnInterStatialAd);

        var card = Placeholder(picture.Transform, ad);

        var badge = MenuStyle.Box(picture.Transform, "AdBadge", TopLeft, new Vector2(28, 28), new Vector2(64, 34), new Color(0.13f, 0.18f, 0.27f, 0.9f));
        badge.CornerRadius = 17;
        badge.RaycastTarget = false;
        FrontUi.Fill(badge.Transform, "Text", "Ad", 20, Vector2.Zero, Vector2.Zero, TextAlign.Center, bold: true).RaycastTarget = false;

        var close = MenuStyle.Button(picture.Transform, "CloseAd", "×  Close", Anchors.TopRight, new Vector2(-28, 24), new Vector2(180, 60), MenuStyle.Panel, 26)
            .Bind("CloseAd()", ad.CloseAd);

        var hint = MenuStyle.Box(picture.Transform, "KeyHint", Anchors.Bottom, new Vector2(0, -24), new Vector2(340, 40), new Color(0.13f, 0.18f, 0.27f, 0.9f));
        hint.CornerRadius = 20;
        hint.RaycastTarget = false;
        FrontUi.Fill(hint.Transform, "Text", "Esc or Enter  close", 18, Vector2.Zero, Vector2.Zero, TextAlign.Center).RaycastTarget = false;

        picture.GameObject.AddComponent(new HouseAdLook { picture = picture, fitted = fitted, card = card });
        // The scope sits on the picture, so it comes and goes with it. Back runs the same CloseAd
        // as the corner button, which is also the default focus.
        var scope = picture.GameObject.AddComponent(new FocusScope { Layer = (int)HouseLayer, Back = ad.CloseAd });
        scope.Defaults.Add(close);
        // Hidden last, once the whole tree is built; the root above it stays active.
        picture.GameObject.SetActive(false);
        return ad;
    }

    /// <summary>A thin border drawn over the edges of a square picture, so it reads as a card rather than a hole.</summary>
    private static void Frame(Transform parent, float width, Color colour)
    {
        (Vector2 Min, Vector2 Max, Vector2 OffMin, Vector2 OffMax)[] edges =
        [
            (Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, width)),
            (new Vector2(0, 1), Vector2.One, new Vector2(0, -width), Vector2.Zero),
            (Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(width, 0)),
            (new Vector2(1, 0), Vector2.One, new Vector2(-width, 0), Vector2.Zero),
        ];
        // Each entry is one side, as anchor corners plus offsets, in the order top, bottom, left,
        // right. With a width of 3 the top strip runs from y 0 to 3 and the bottom one from 3
        // units above the lower edge down to it, so the border lies inside the picture and follows
        // its size.
        foreach (var (min, max, offMin, offMax) in edges)
        {
            var edge = UiFactory.CreateImage(parent, "Frame", colour);
            edge.Rect.Stretch(min, max, offMin, offMax);
            edge.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Builds a card with a heading, a text and an open button, and returns its object so that
    /// HouseAdLook can hold it beside the two images. The button is bound to the same method as the
    /// full-screen press.
    /// </summary>
    private static GameObject Placeholder(Transform parent, CorvelInterstatialAd ad)
    {
        var card = MenuStyle.Box(parent, "Placeholder", Anchors.Center, Vector2.Zero, new Vector2(760, 340), MenuStyle.Panel);
        card.CornerRadius = 26;
        var bar = MenuStyle.Box(card.Transform, "Accent", new Vector2(0.5f, 0), new Vector2(0, 104), new Vector2(96, 6), MenuStyle.Accent);
        bar.CornerRadius = 3;
        bar.RaycastTarget = false;
        FrontUi.Label(card.Transform, "Heading", "More from our studio", MenuStyle.HeadingSize, TopLeft, new Vector2(0, 48), new Vector2(760, 48),
            TextAlign.Center, bold: true).RaycastTarget = false;
        // The 640 width is the card's 760 less a margin of 60 on each side.
        var body = FrontUi.Label(card.Transform, "Body", "Another of our games is waiting for you. Have a look at its page, or close this and carry on.",
            MenuStyle.BodySize, TopLeft, new Vector2(60, 132), new Vector2(640, 70), TextAlign.Top, new Color(0.85f, 0.87f, 0.92f));
        body.RaycastTarget = false;
        MenuStyle.Button(card.Transform, "PlaceholderOpen", "Have a look", Anchors.Bottom, new Vector2(0, -36), new Vector2(280, 68), MenuStyle.Accent, 28)
            .Bind("ClickOnInterStatialAd()", ad.ClickOnInterStatialAd);
        return card.GameObject;
    }

    /// <summary>States for the animator's "animationType": 1 breathes in and out, 2 shakes briefly every couple of seconds.</summary>
    private static AnimatorController IconMotion(RectTransform rect)
    {
        // Read once when the states are built. All three states write the position from it, so
        // moving the icon later by its AnchoredPosition would be undone while the animator runs.
        var home = rect.AnchoredPosition;
        var controller = new AnimatorController("IconAdMotion").AddInt(CorvelIconAd.AnimatorParameter);
        // Each state sets both scale and position, even the one it does not animate, so nothing is
        // left over from the state before.
        controller.AddState("Still", (_, _) =>
        {
            rect.Transform.LocalScale = Vector3.One;
            rect.AnchoredPosition = home;
        });
        controller.AddState("Scale", (_, time) =>
        {
            // Swings between 0.94 and 1.06, one full breath taking 2π / 3.2, about 2 seconds.
            var s = 1f + 0.06f * MathF.Sin(time * 3.2f);
            rect.Transform.LocalScale = new Vector3(s, s, 1);
            rect.AnchoredPosition = home;
        });
        controller.AddState("Shake", (_, time) =>
        {
            const float every = 2.4f, burst = 0.5f;
            // Position within the current 2.4 second cycle; the first half second shakes and the
            // rest stands still. At time 2.5, k is 0.1, the fade factor is 0.8 and x is about
            // -5.6. The fade reaches zero at the end of the burst, so the icon settles without a
            // jump.
            var k = time % every;
            var x = k < burst ? 7f * MathF.Sin(k * 48f) * (1f - k / burst) : 0f;
            rect.Transform.LocalScale = Vector3.One;
            rect.AnchoredPosition = home + new Vector2(x, 0);
        });
        controller.DefaultState = "Still";
        // The two transitions can start from any state, so changing the parameter between 1 and 2
        // switches directly. Other values match neither, and no transition leads back to Still.
        controller.AddAnyStateTransition("Scale").WhenInt(CorvelIconAd.AnimatorParameter, AnimatorCompare.Equal, 1);
        controller.AddAnyStateTransition("Shake").WhenInt(CorvelIconAd.AnimatorParameter, AnimatorCompare.Equal, 2);
        return controller;
    }
}
