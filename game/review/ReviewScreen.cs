/*
 * Fills and shows the review panel of a settled level, and lets the player scroll its event list.
 * Open takes the result from the current LevelEvents, keeps it, writes the score and summary, then
 * fills the rows and draws the map and speed graph. After that Update turns input into ScrollBy
 * calls, which move FirstRow and rewrite the rows and the bar, leaving both drawings alone. The
 * text and map fields start as null, so they must be set before Open is called.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;
using Velmora.Game.Route;

namespace Velmora.Game.Review;

/// <summary>
/// The review of a finished level over its result dialog: score, stars and the best so far, the events in time
/// order with reasons and points (a window of rows that scrolls with the arrows, the d-pad and the wheel), the route
/// on the level's map with each event marked where it happened, and the speed over time with the events on it.
/// </summary>
public sealed class ReviewScreen : Component
{
    public static readonly Color Gain = new(0.35f, 0.85f, 0.45f);
    public static readonly Color Loss = new(0.98f, 0.4f, 0.35f);
    public static readonly Color Track = new(0.18f, 0.78f, 1f);

    public Text Score = null!;
    public Image[] Stars = [];
    public Text Best = null!;
    public Text Summary = null!;
    public Text[] Times = [];
    public Text[] Reasons = [];
    public Text[] PointTexts = [];
    public Scrollbar? Bar;
    public MapView Map = null!;
    public MapView Speed = null!;
    /// <summary>
    /// Road edges drawn under the run's data; null leaves the map with just the route and markers.
    /// </summary>
    public RoadGraph? Roads;
    /// <summary>What opening the review stops (the bonus offer's countdown).</summary>
    public Action? Opening;

    /// <summary>The first event shown in the list.</summary>
    public int FirstRow { get; private set; }

    private LevelResult? _result;
    private MapViewLine? _route;
    private MapViewLine? _speedLine;

    /// <summary>
    /// The length of Times sets the window size, so Reasons and PointTexts need at least as many
    /// entries, matched by index.
    /// </summary>
    public int Rows => Times.Length;

    /// <summary>Shows the review of the settled level; nothing before the result is given.</summary>
    public void Open()
    {
        // Returning here comes before Opening is invoked, so a review that cannot open stops
        // nothing.
        if (LevelEvents.Current?.Result is not { } result) return;
        Opening?.Invoke();
        _result = result;
        GameObject.SetActive(true);
        Score.Content = result.Points.ToString(CultureInfo.InvariantCulture);
        var pictures = Frontend.StarTextures.Of(World);
        // A result of 2 stars passes true for pictures 0 and 1 and false for the rest.
        for (int i = 0; i < Stars.Length; i++) Stars[i].Texture = pictures.For(i < result.Stars);
        Best.Content = result.Completed
            ? $"Best {result.Best} · {result.BestStars} of 3 stars{(result.NewBest ? " · new best!" : "")}"
            : $"Not completed · best {result.Best}";
        Summary.Content = $"{result.Events.Count} events · {Clock(result.Seconds)} driving";
        // Reset before the rows are filled, or a reopened review would start at the last scroll
        // position.
        FirstRow = 0;
        FillRows();
        DrawMap(result);
        DrawSpeed(result);
    }

    public void Close() => GameObject.SetActive(false);

    /// <summary>Moves the list by whole rows, kept within the events.</summary>
    public void ScrollBy(int rows)
    {
        if (_result is null) return;
        // With 20 events and 8 rows the last window starts at 12; when all the events fit, the
        // limit is 0 and the list stays put.
        int max = Math.Max(0, _result.Events.Count - Rows);
        int next = Math.Clamp(FirstRow + rows, 0, max);
        if (next == FirstRow) return;
        FirstRow = next;
        FillRows();
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DPadDown)) ScrollBy(1);
        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DPadUp)) ScrollBy(-1);
        // Just the sign of the wheel's movement counts, so a fast spin still moves one row per
        // update.
        if (input.ScrollDelta != 0) ScrollBy(input.ScrollDelta > 0 ? -1 : 1);
    }

    private void FillRows()
    {
        var events = _result?.Events ?? [];
        for (int r = 0; r < Rows; r++)
        {
            int i = FirstRow + r;
            bool shown = i < events.Count;
            Times[r].GameObject.SetActive(shown);
            Reasons[r].GameObject.SetActive(shown);
            PointTexts[r].GameObject.SetActive(shown);
            if (!shown) continue;
            var e = events[i];
            Times[r].Content = Clock(e.T);
            Reasons[r].Content = e.Reason;
            PointTexts[r].Content = e.Points > 0 ? $"+{e.Points}" : e.Points.ToString(CultureInfo.InvariantCulture);
            PointTexts[r].Color = e.Points > 0 ? Gain : e.Points < 0 ? Loss : MenuGrey;
        }
        if (Bar != null)
        {
            int max = Math.Max(0, events.Count - Rows);
            // With 20 events, 8 rows and FirstRow 6, the size is 0.4 and the value 6 / 12 = 0.5.
            // The max of 0 is handled apart to avoid dividing by zero.
            Bar.Size = events.Count <= Rows ? 1f : (float)Rows / events.Count;
            Bar.Value = max == 0 ? 0 : (float)FirstRow / max;
        }
    }

    private static readonly Color MenuGrey = new(0.75f, 0.78f, 0.85f);

    private void DrawMap(LevelResult result)
    {
        Map.Clear();
        // The bounds start inside out so that the first point replaces both. Samples and events
        // widen them but roads do not, so the view fits the run and not the whole network.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        if (Roads != null)
            foreach (var e in Roads.Edges)
            {
                var road = Map.AddLine(new Color(0.4f, 0.43f, 0.5f), 5f);
                road.Points.Add(e.PosA);
                road.Points.Add(e.PosB);
            }
        _route = Map.AddLine(Track, 4f);
        foreach (var s in result.Samples)
        {
            _route.Points.Add(s.Place);
            min = Vector2.Min(min, s.Place);
            max = Vector2.Max(max, s.Place);
        }
        foreach (var e in result.Events)
        {
            Map.AddMarker(e.Place, e.Points > 0 ? Gain : e.Points < 0 ? Loss : MenuGrey, MapViewMarkerShape.Dot, 13f);
            min = Vector2.Min(min, e.Place);
            max = Vector2.Max(max, e.Place);
        }
        // Still inside out means no sample and no event, so there is nothing to centre on and the
        // view is left as it was.
        if (min.X > max.X) return;
        // The whole run fits, with a margin; the map keeps its proportions.
        Map.ViewCenter = (min + max) / 2;
        var rect = Map.Rect.CanvasRect;
        // The 25 added to each half also keeps the radius above zero when the whole run is a
        // single point.
        var half = (max - min) / 2 + new Vector2(25f);
        float aspect = rect.Height > 0 ? rect.Width / rect.Height : 1f;
        // The radius is measured along the shorter side of the rectangle. At 400 by 200 the aspect
        // is 2, so halves of 300 and 100 give max(100, 150) = 150, and the width then covers 300.
        Map.ViewRadius = rect.Width >= rect.Height ? MathF.Max(half.Y, half.X / aspect) : MathF.Max(half.X, half.Y * aspect);
    }

    private void DrawSpeed(LevelResult result)
    {
        Speed.Clear();
        var rect = Speed.Rect.CanvasRect;
        // The graph's units are canvas units: time across, speed up, inside a small margin.
        float halfW = rect.Width / 2 - 14, halfH = rect.Height / 2 - 12;
        Speed.ViewCenter = Vector2.Zero;
        Speed.ViewRadius = MathF.Min(rect.Width, rect.Height) / 2;
        float top = 10f;
        foreach (var s in result.Samples) top = MathF.Max(top, s.SpeedKmh);
        // Rounds the top speed up to a full ten: 47 becomes 50. Starting from 10 keeps the divisor
        // in Plot above zero for a bus that never moved.
        top = MathF.Ceiling(top / 10f) * 10f;
        var axis = Speed.AddLine(new Color(0.4f, 0.43f, 0.5f), 2f);
        axis.Points.Add(new Vector2(-halfW, -halfH));
        axis.Points.Add(new Vector2(halfW, -halfH));
        float start = result.Samples.Count > 0 ? result.Samples[0].T : 0f;
        // An event earlier than the first sample would otherwise be plotted left of the axis.
        start = MathF.Min(start, FirstT(result));
        // At least one second, so a run with a single moment does not divide by zero.
        float width = MathF.Max(1f, LastT(result) - start);
        _speedLine = Speed.AddLine(Track, 3f);
        foreach (var s in result.Samples) _speedLine.Points.Add(Plot(s.T, s.SpeedKmh));
        foreach (var e in result.Events)
            Speed.AddMarker(Plot(e.T, SpeedAt(result, e.T)), e.Points > 0 ? Gain : e.Points < 0 ? Loss : MenuGrey, MapViewMarkerShape.Dot, 11f);

        // Maps start to the left end and top to the upper edge. With halfW 186, start 0 and width
        // 100, t = 25 lands at -186 + 0.25 * 372 = -93.
        Vector2 Plot(float t, float kmh) => new(-halfW + (t - start) / width * 2 * halfW, -halfH + kmh / top * 2 * halfH);
    }

    private static float FirstT(LevelResult r) => r.Events.Count > 0 ? r.Events[0].T : 0f;

    /// <summary>
    /// Events are checked too, since one recorded at settling, such as the time event, can come
    /// after the last sample.
    /// </summary>
    private static float LastT(LevelResult r)
    {
        float last = r.Samples.Count > 0 ? r.Samples[^1].T : 0f;
        foreach (var e in r.Events) last = MathF.Max(last, e.T);
        return last;
    }

    /// <summary>
    /// Takes the speed of the sample nearest in time, the earlier one on a tie. Without samples it
    /// gives 0, which puts the marker on the axis.
    /// </summary>
    private static float SpeedAt(LevelResult r, float t)
    {
        float best = 0, gap = float.MaxValue;
        foreach (var s in r.Samples)
        {
            float d = MathF.Abs(s.T - t);
            if (d < gap) { gap = d; best = s.SpeedKmh; }
        }
        return best;
    }

    /// <summary>
    /// Cuts off fractions and treats negatives as zero: 125.9 gives 2:05. Minutes run on past the
    /// hour, so 3700 gives 61:40.
    /// </summary>
    public static string Clock(float seconds)
    {
        int whole = Math.Max(0, (int)seconds);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", whole / 60, whole % 60);
    }
}
