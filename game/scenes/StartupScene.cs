/*
 * Builds the first scene in code: the town square backdrop, a fixed camera, and one canvas that
 * carries the consent dialog, the disclaimer, the loading bar and the title. Build is the entry
 * point and needs World.Current to be set. Loading runs before Consent because the Yes and No
 * buttons capture the AssetsLoadingScript it returns and call StartDisclaimer on it. The dialog
 * and both loading panels start inactive under holders that stay active, and the components on
 * those holders take over from there, so nothing here waits or polls.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Engine.Ui;
using Velmora.Game.Content;
using Velmora.Game.Frontend;
using Velmora.Game.Services;

namespace Velmora.Game.Scenes;

/// <summary>
/// The start-up scene: the long-lived objects first, then the title over the town square, the consent question while
/// it is unanswered, the disclaimer and the loading bar, and on into the menu.
/// </summary>
public static class StartupScene
{

    /// <summary>
    /// Shown in a box that starts 96 down the card and is 230 high, so it ends at 326. The wait
    /// bar's top edge is at 370 - 28 - 8 = 334, so longer text needs a taller card.
    /// </summary>
    public const string DisclaimerText =
        "Velmora Bus is a game. Its towns, roads, bus companies and people are made up, and any likeness to real ones " +
        "is a coincidence.\n\nDriving here is not driving on a real road. On a real road, follow the traffic rules, wear " +
        "your seat belt, and never play or use a phone while you drive.";

    /// <summary>
    /// Has to agree with what the buttons in Consent do: the promise to ask again holds only as
    /// long as No leaves no stored answer.
    /// </summary>
    public const string PrivacyText =
        "Velmora Bus is free to play and shows ads. With your consent, the ads may be chosen to suit you and the game " +
        "counts anonymous events (such as which levels are played) to get better.\n\nWithout it, ads are not " +
        "personalised and no events are counted. Until you agree, we ask again at the next start.";

    public static void Build(Scene scene)
    {
        var world = World.Current;
        // Runs before the steps that use the world's services, such as the fleet lookup in
        // TownSquare. The flag matches Consent below, which builds that dialog.
        GameBoot.CreateLongLivedObjects(world, consentDialogFollows: true);

        var bus = TownSquare.Build(scene, world);
        // The bus is already at its stop when TownSquare.Build returns, at (0, 0, 2.3). The camera
        // therefore looks at (-1.5, 2.4, 3.1), a little towards the front of the bus, which faces
        // -X.
        var spot = bus.Transform.Position;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        // 400 lies beyond the 240 at which the square's fog is complete, so scenery fades out
        // before the far plane could cut it off.
        cameraObject.AddComponent(new Camera { Far = 400f });
        // Held still: nothing moves until the consent question is answered.
        cameraObject.AddComponent(new CameraDrift
        {
            Pivot = spot,
            LookAt = spot + new Vector3(-1.5f, 2.4f, 0.8f),
            Radius = 20f,
            Height = 2.1f,
            Heading = 238.3f,
            SwingDegrees = 0f,
            Bob = 0f,
            FieldOfView = 40f,
        });

        var canvas = UiFactory.CreateCanvas(world, "StartupCanvas", 10);
        var root = canvas.Transform;
        var loading = Loading(root);
        Consent(root, world, loading);
        // Last, so the dialogs' dimming leaves the name bright.
        FrontUi.TitleBlock(root, "TitleBlock", new Vector2(0.5f, 0), new Vector2(0, 28), 0.85f, centred: true);
    }

    private static AssetsLoadingScript Loading(Transform root)
    {
        var holder = UiFactory.CreateRect(root, "AssetsLoadingScript");
        holder.Fill();

        // The disclaimer, with a thin bar that fills over its 3.5 s.
        var disclaimer = MenuStyle.Cover(holder.Transform, "DisclaimerPanel", new Color(0.02f, 0.03f, 0.06f, 0.72f));
        var card = MenuStyle.Box(disclaimer.Transform, "Card", Anchors.Center, new Vector2(0, 70), new Vector2(760, 370));
        FrontUi.Label(card.Transform, "Heading", "Disclaimer", MenuStyle.HeadingSize, Anchors.TopLeft, new Vector2(0, 30), new Vector2(760, 48), TextAlign.Center, bold: true);
        FrontUi.Label(card.Transform, "Text", DisclaimerText, MenuStyle.BodySize, Anchors.TopLeft, new Vector2(48, 96), new Vector2(664, 230), TextAlign.TopLeft,
            new Color(0.9f, 0.91f, 0.95f));
        // As wide as the text above it: the card's 760 less a margin of 48 on each side.
        var wait = Track(card.Transform, "DisclaimerWait", new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(664, 8), out var waitFill);
        // Replaces the 0.18 alpha that Track gives, so the thin bar is fainter than the loading
        // bar.
        wait.Color = new Color(1, 1, 1, 0.12f);
        disclaimer.GameObject.AddComponent(new FocusScope { Layer = 100 });
        disclaimer.GameObject.SetActive(false);

        // The loading bar along the bottom, with the little bus riding its front.
        var panel = UiFactory.CreateRect(holder.Transform, "LoadingPanel");
        // Vertical offsets count downwards, so pinning both corners to the bottom edge and lifting
        // the first by 190 gives a full-width strip 190 high.
        panel.Stretch(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -190), Vector2.Zero);
        var shade = UiFactory.CreateImage(panel.Transform, "Shade", new Color(0.02f, 0.03f, 0.06f, 0.6f));
        shade.Rect.Fill();
        // Caption and percentage together span the 880 of the track: the caption runs from -440 to
        // 320 about the centre, the percentage from 320 to 440. Change the three widths together.
        FrontUi.Label(panel.Transform, "Caption", "Loading the depot…", 28, new Vector2(0.5f, 0), new Vector2(-60, 30), new Vector2(760, 40), TextAlign.Left, bold: true);
        var percent = FrontUi.Label(panel.Transform, "Percent", "0%", 28, new Vector2(0.5f, 0), new Vector2(380, 30), new Vector2(120, 40), TextAlign.Right, MenuStyle.Accent, bold: true);
        var track = Track(panel.Transform, "Track", new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(880, 22), out var fill);
        var rider = FrontUi.Bus(track.Transform, Vector2.Zero, 0.6f);
        // Starts at the track's left end, where progress is zero. Being a child of the track, it
        // is placed in the track's own coordinates; with the pivot in its middle, its x marks the
        // centre of the bus.
        rider.Anchor(new Vector2(0, 0.5f), new Vector2(0, -20), new Vector2(72, 28));
        rider.Pivot = new Vector2(0.5f, 0.5f);
        FrontUi.Label(panel.Transform, "Tip", "Tip: open the doors only once the bus has stopped in the bay.", 20, new Vector2(0.5f, 0), new Vector2(0, 134),
            new Vector2(880, 30), TextAlign.Center, new Color(0.85f, 0.87f, 0.92f));
        panel.GameObject.AddComponent(new FocusScope { Layer = 100 });
        panel.GameObject.SetActive(false);

        // Added once the parts it drives exist, and returned so that the consent buttons can start
        // it.
        return holder.GameObject.AddComponent(new AssetsLoadingScript
        {
            FillBar = fill,
            disclaimerPanel = disclaimer.GameObject,
            disclaimerProgress = waitFill,
            loadingPanel = panel.GameObject,
            progressLabel = percent,
            barRider = rider,
        });
    }

    /// <summary>A rounded track with a fill image inside, empty to start with.</summary>
    private static Image Track(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, out Image fill)
    {
        var track = MenuStyle.Box(parent, name, anchor, offset, size, new Color(1, 1, 1, 0.18f));
        // Half the height gives fully round ends: 4 for the 8-high wait bar, 11 for the 22-high
        // loading bar. The fill uses the same radius to stay inside the track's outline.
        track.CornerRadius = size.Y / 2;
        track.RaycastTarget = false;
        fill = UiFactory.CreateImage(track.Transform, "Fill", MenuStyle.Accent);
        fill.Rect.Fill();
        fill.CornerRadius = size.Y / 2;
        fill.RaycastTarget = false;
        // The fill covers the whole track and only FillAmount decides how much is drawn, so
        // progress from 0 to 1 needs no resizing.
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillAmount = 0f;
        return track;
    }

    /// <summary>The consent dialog: the handler's first child is the dialog itself, shown only while consent is unanswered.</summary>
    private static void Consent(Transform root, World world, AssetsLoadingScript loading)
    {
        var links = LinksCatalog.Of(world).Links;
        var holder = UiFactory.CreateRect(root, "ConsentHandler");
        holder.Fill();

        var dialog = MenuStyle.Cover(holder.Transform, "dilog", new Color(0.02f, 0.03f, 0.06f, 0.62f));
        var card = MenuStyle.Box(dialog.Transform, "Card", Anchors.Center, new Vector2(0, 78), new Vector2(800, 476));
        FrontUi.Label(card.Transform, "Heading", "Your privacy", MenuStyle.HeadingSize, Anchors.TopLeft, new Vector2(0, 30), new Vector2(800, 48), TextAlign.Center, bold: true);
        FrontUi.Label(card.Transform, "Text", PrivacyText, 23, Anchors.TopLeft, new Vector2(52, 90), new Vector2(696, 210), TextAlign.TopLeft, new Color(0.9f, 0.91f, 0.95f));

        // Created before the buttons because they bind to its methods.
        var consent = holder.GameObject.AddComponent(new ConsentHandler
        {
            PrivacyPolicyLink = links.PrivacyPolicy,
            TempPrivacyPolicyLink = links.PrivacyFallback,
            TermConditionsLink = links.Terms,
        });
        var linkColour = new Color(0.2f, 0.26f, 0.38f);
        // The two link buttons sit 16 apart: 52 + 240 + 16 = 308, where the second one starts.
        MenuStyle.Button(card.Transform, "PrivacyPolicyBtn", "Privacy policy", Anchors.TopLeft, new Vector2(52, 292), new Vector2(240, 46), linkColour, 22)
            .Bind("openPrivacyPolicy", consent.openPrivacyPolicy);
        MenuStyle.Button(card.Transform, "TermsBtn", "Terms of use", Anchors.TopLeft, new Vector2(308, 292), new Vector2(240, 46), linkColour, 22)
            .Bind("openTermPolicy", consent.openTermPolicy);

        // Either answer goes on to the disclaimer; only Yes is remembered.
        MenuStyle.Button(card.Transform, "NoBtn", "No, thanks", new Vector2(0.5f, 1), new Vector2(-150, -30), new Vector2(270, 66), MenuStyle.Muted)
            .Bind("No", () =>
            {
                // The answer reaches the handler before the disclaimer starts, so what follows
                // runs with the choice already made. Yes keeps the same order.
                consent.No();
                loading.StartDisclaimer();
            });
        var yes = MenuStyle.Button(card.Transform, "YesBtn", "Yes, I agree", new Vector2(0.5f, 1), new Vector2(150, -30), new Vector2(270, 66), MenuStyle.Good)
            .Bind("Yes", () =>
            {
                consent.Yes();
                loading.StartDisclaimer();
            });
        var scope = dialog.GameObject.AddComponent(new FocusScope { Layer = 20 });
        scope.Defaults.Add(yes);
        // Only the dialog is hidden, not the holder, so ConsentHandler stays on an active object
        // and can bring up its first child.
        dialog.GameObject.SetActive(false);
    }
}
