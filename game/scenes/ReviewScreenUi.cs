/*
 * Assembles the widget tree of the post-run review on a canvas of its own and returns the
 * ReviewScreen component that works it. Build goes through the tree in one pass: header, a fixed
 * set of event rows, scroll bar, map and speed graph. Only then can ReviewScreen be created, since
 * it is handed references to those widgets, and the Back button and focus scope come after it
 * because both call its Close. The result labels hold empty or placeholder text here, and the tree
 * is returned inactive.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Frontend;
using Velmora.Game.Review;
using Velmora.Game.Route;

namespace Velmora.Game.Scenes;

/// <summary>Builds the level review over the result dialogs: header, event list on the left, map and speed graph on the right.</summary>
public static class ReviewScreenUi
{
    /// <summary>
    /// Sets the length of the three label arrays that ReviewScreen receives, so one index means the
    /// same row in all of them. Ten rows reach down to 8 + 10 * 40 = 408 units; the list is as high
    /// as the box less 144 and 96, so the box must be at least 648 high to hold them.
    /// </summary>
    public const int Rows = 10;
    private const float RowHeight = 40f;
    /// <summary>
    /// Shared by the event list and the map so that their upper edges line up. It must stay below
    /// the score, which ends at 68 + 72 = 140.
    /// </summary>
    private const float Top = 144f;

    public static ReviewScreen Build(World world, RoadGraph? roads, Action? opening)
    {
        var canvas = UiFactory.CreateCanvas(world, "ReviewCanvas", 30);
        var dim = MenuStyle.Cover(canvas.Transform, "ReviewScreen");
        // Opaque: the dialog under it must not show through the list.
        var box = UiFactory.CreateImage(dim.Transform, "ReviewBox", new Color(0.07f, 0.1f, 0.16f, 1f));
        box.CornerRadius = 22;
        box.Rect.Stretch(Vector2.Zero, Vector2.One, new Vector2(24, 20), new Vector2(-24, -20));

        var title = UiFactory.CreateLabel(box.Transform, "ReviewTitle", "How you drove", MenuStyle.HeadingSize, TextAlign.Left);
        title.Bold = true;
        title.Rect.Anchor(Anchors.TopLeft, new Vector2(32, 18), new Vector2(420, 48));
        var score = UiFactory.CreateLabel(box.Transform, "ReviewScore", "0", 56, TextAlign.Left);
        score.Bold = true;
        score.Color = MenuStyle.Accent;
        // Room for a line of its size under the title, which keeps its own box.
        score.Rect.Anchor(Anchors.TopLeft, new Vector2(32, 68), new Vector2(170, 72));
        var stars = new Image[3];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = UiFactory.CreateImage(box.Transform, $"ReviewStar{i + 1}", Color.White);
            star.Texture = StarTextures.Of(world).Empty;
            star.RaycastTarget = false;
            // The stars start at x 206, 258 and 310. The first clears the score box, which ends at
            // 202, and the last ends at 356, before the labels at 380.
            star.Rect.Anchor(Anchors.TopLeft, new Vector2(206 + i * 52, 70), new Vector2(46, 46));
            stars[i] = star;
        }
        var best = UiFactory.CreateLabel(box.Transform, "ReviewBest", "", MenuStyle.BodySize, TextAlign.Left);
        best.Rect.Anchor(Anchors.TopLeft, new Vector2(380, 66), new Vector2(420, 30));
        var summary = UiFactory.CreateLabel(box.Transform, "ReviewSummary", "", 20, TextAlign.Left);
        summary.Color = new Color(0.7f, 0.76f, 0.86f);
        summary.Rect.Anchor(Anchors.TopLeft, new Vector2(380, 96), new Vector2(420, 28));

        // The events, a window of rows on the left half.
        var list = UiFactory.CreateImage(box.Transform, "ReviewEvents", MenuStyle.PanelLight);
        list.CornerRadius = 14;
        list.RaycastTarget = false;
        // The 96 units kept free at the bottom hold the Back button, whose top edge is 18 + 64 =
        // 82 above the box's edge. The map uses the same 0.55 split, which leaves a gap of 16
        // between the halves.
        list.Rect.Stretch(new Vector2(0, 0), new Vector2(0.55f, 1), new Vector2(24, Top), new Vector2(-8, -96));
        var times = new Text[Rows];
        var reasons = new Text[Rows];
        var points = new Text[Rows];
        for (int r = 0; r < Rows; r++)
        {
            float y = 8 + r * RowHeight;
            times[r] = UiFactory.CreateLabel(list.Transform, $"EventTime{r}", "", 20, TextAlign.Left);
            times[r].Rect.Anchor(Anchors.TopLeft, new Vector2(12, y), new Vector2(60, RowHeight));
            times[r].Color = new Color(0.7f, 0.76f, 0.86f);
            reasons[r] = UiFactory.CreateLabel(list.Transform, $"EventReason{r}", "", 20, TextAlign.Left);
            // Both vertical anchors are 0, so y is measured from the list's top and the row keeps
            // its height while its width follows the list. The insets of 76 and 80 clear the time
            // column, which ends at 72, and the points column, which begins 74 from the right
            // edge.
            reasons[r].Rect.Stretch(Vector2.Zero, new Vector2(1, 0), new Vector2(76, y), new Vector2(-80, y + RowHeight));
            reasons[r].BestFit = true;
            reasons[r].MinFontSize = 12;
            reasons[r].MaxFontSize = 20;
            points[r] = UiFactory.CreateLabel(list.Transform, $"EventPoints{r}", "", 22, TextAlign.Right);
            points[r].Bold = true;
            points[r].Rect.Anchor(Anchors.TopRight, new Vector2(-14, y), new Vector2(60, RowHeight));
        }
        var bar = UiFactory.Create<Scrollbar>(list.Transform, "ReviewScroll");
        // Six units wide, in the margin of 14 that the points column leaves at the right edge.
        bar.Rect.Stretch(new Vector2(1, 0), new Vector2(1, 1), new Vector2(-10, 10), new Vector2(-4, -10));
        // The player cannot drag the bar; ReviewScreen gets it as Bar.
        bar.Interactable = false;

        // The map of the run above the speed graph, on the right.
        var map = UiFactory.Create<MapView>(box.Transform, "ReviewMap");
        map.Shape = MapViewShape.RoundedRect;
        map.Rect.Stretch(new Vector2(0.55f, 0), new Vector2(1, 0.58f), new Vector2(8, Top), new Vector2(-24, -8));
        var speedCaption = UiFactory.CreateLabel(box.Transform, "ReviewSpeedCaption", "Speed (km/h) over the run", 18, TextAlign.Left);
        speedCaption.Color = new Color(0.7f, 0.76f, 0.86f);
        speedCaption.Rect.Stretch(new Vector2(0.55f, 0.58f), new Vector2(1, 0.58f), new Vector2(12, 2), new Vector2(-24, 30));
        var speed = UiFactory.Create<MapView>(box.Transform, "ReviewSpeed");
        speed.Shape = MapViewShape.RoundedRect;
        // Below the 0.58 line the caption takes offsets 2 to 30 and the graph starts at 34; moving
        // that line means changing the map, caption and graph together.
        speed.Rect.Stretch(new Vector2(0.55f, 0.58f), Vector2.One, new Vector2(8, 34), new Vector2(-24, -96));

        var back = MenuStyle.Button(box.Transform, "ReviewBackBtn", "Back", new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(220, 64), MenuStyle.Calm);
        var review = dim.GameObject.AddComponent(new ReviewScreen
        {
            Score = score, Stars = stars, Best = best, Summary = summary, Times = times, Reasons = reasons, PointTexts = points,
            Bar = bar, Map = map, Speed = speed, Roads = roads, Opening = opening,
        });
        // Bound only now because the button has to exist before the review whose Close it calls.
        back.Bind("CloseReview", review.Close);
        // Over everything the dialog offers: the review takes the keys until it is closed.
        var scope = dim.GameObject.AddComponent(new FocusScope { Layer = KeyCover.ModalLayer, Back = review.Close });
        // Back is the scope's default, so the keyboard has a button to start from.
        scope.Defaults.Add(back);
        dim.GameObject.SetActive(false);
        return review;
    }
}
