using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Ui;

namespace Velmora.Game.Route;

/// <summary>
/// Drives a corner <see cref="MapView"/>: every road in grey, the way from the bus to its destination along the roads,
/// and markers for the bus and both bays. The route is found again only when the bus has gone
/// <see cref="RecomputeDistance"/> metres since the last search or the destination changes; in between its first
/// point just follows the bus. With both bays set (and <see cref="FollowBays"/> on) the destination is the start bay
/// until the bus has been in it (or <see cref="StartReached"/> says so), then the end bay.
/// </summary>
public sealed class MinimapController : Component
{
    public const float DefaultSize = 220f;
    public const float DefaultMargin = 18f;

    public static readonly Color RoadColor = new(0.5f, 0.53f, 0.58f);
    public static readonly Color RouteColor = new(0.18f, 0.78f, 1f);
    public static readonly Color BusColor = new(1f, 0.8f, 0.2f);
    public static readonly Color StartBayColor = new(0.3f, 0.88f, 0.42f);
    public static readonly Color EndBayColor = new(0.98f, 0.34f, 0.3f);
    public static readonly Color RespawnColor = new(0.78f, 0.58f, 1f);

    // With colour-blind safe markers: each marker its own shape, and arrowheads along the route.
    public const MapViewMarkerShape StartBayShape = MapViewMarkerShape.Ring;
    public const MapViewMarkerShape EndBayShape = MapViewMarkerShape.Square;
    public const MapViewMarkerShape RespawnShape = MapViewMarkerShape.Triangle;
    public const float RouteArrowSpacing = 30f;

    private MapView _view = null!;
    private RoadGraph _roads = new();
    private MapViewLine _route = null!;
    private MapViewMarker _busMarker = null!, _startMarker = null!, _endMarker = null!;
    private readonly List<MapViewMarker> _respawnMarkers = new();
    private bool? _shapes;
    private Vector2? _destination;
    private Vector2 _routeFrom;
    private bool _routeDirty = true;
    private bool _startDone;

    public MapView View => _view;
    public RoadGraph Roads => _roads;

    /// <summary>What the map follows: its position is the view centre and the route's start, its heading turns the arrow.</summary>
    public Transform? Target { get; set; }

    /// <summary>World (x, z) point the route leads to; null shows no route.</summary>
    public Vector2? Destination
    {
        get => _destination;
        set
        {
            if (_destination == value) return;
            _destination = value;
            _routeDirty = true;
        }
    }

    public BayTrigger? StartBay { get; set; }
    public BayTrigger? EndBay { get; set; }

    /// <summary>Extra say on whether the start bay is done with (e.g. the autopilot has stopped there).</summary>
    public Func<bool>? StartReached { get; set; }

    /// <summary>Pick the destination from the bays each frame; off when the game sets <see cref="Destination"/> itself.</summary>
    public bool FollowBays { get; set; } = true;

    /// <summary>Metres the target may move before the route is searched again.</summary>
    public float RecomputeDistance { get; set; } = 4f;

    /// <summary>Rises by one each time the route is searched.</summary>
    public int RouteVersion { get; private set; }

    /// <summary>The route as drawn (world x, z), from the target to the destination; empty when there is none.</summary>
    public IReadOnlyList<Vector2> Route => _route.Points;

    /// <summary>The markers of the respawn points, drawn only with colour-blind safe markers on.</summary>
    public IReadOnlyList<MapViewMarker> RespawnMarkers => _respawnMarkers;

    public MapViewMarker StartMarker => _startMarker;
    public MapViewMarker EndMarker => _endMarker;
    public MapViewLine RouteLine => _route;

    /// <summary>True once the start bay counts as reached and the route leads to the end bay.</summary>
    public bool HeadingForEndBay => _startDone;

    /// <summary>
    /// A round minimap of <paramref name="size"/> canvas units in a corner of <paramref name="canvasParent"/>
    /// (<paramref name="corner"/> is one of <see cref="Anchors"/>' corners; bottom-left when not given).
    /// </summary>
    public static MinimapController Create(Transform canvasParent, RoadGraph roads, Transform? target = null,
        BayTrigger? startBay = null, BayTrigger? endBay = null, Vector2? corner = null, float size = DefaultSize, float viewRadius = 170f)
    {
        var view = UiFactory.Create<MapView>(canvasParent, "Minimap");
        var c = corner ?? Anchors.BottomLeft;
        var offset = new Vector2(c.X < 0.5f ? DefaultMargin : -DefaultMargin, c.Y < 0.5f ? DefaultMargin : -DefaultMargin);
        view.Rect.Anchor(c, offset, new Vector2(size, size));
        view.ViewRadius = viewRadius;
        view.RotateWithHeading = true;
        var controller = view.GameObject.AddComponent<MinimapController>();
        controller.Build(view, roads);
        controller.Target = target;
        controller.StartBay = startBay;
        controller.EndBay = endBay;
        controller.Refresh();
        return controller;
    }

    /// <summary>Fills <paramref name="view"/> with the roads and the route and markers this controller keeps up to date.</summary>
    public void Build(MapView view, RoadGraph roads)
    {
        _view = view;
        _roads = roads;
        view.Clear();
        // Road thickness follows the real width at the map's scale, kept readable at both ends.
        var unitsPerMetre = MapView.RadiusOf(view.Rect.CanvasRect) / view.ViewRadius;
        float widest = 0;
        foreach (var e in roads.Edges)
        {
            var width = Math.Clamp(e.Width * unitsPerMetre, 2f, 12f);
            widest = Math.Max(widest, width);
            var line = view.AddLine(RoadColor, width);
            line.Points.Add(e.PosA);
            line.Points.Add(e.PosB);
        }
        _route = view.AddLine(RouteColor, Math.Clamp(widest * 0.5f, 3f, 6f));
        _startMarker = view.AddMarker(default, StartBayColor, MapViewMarkerShape.Dot, 11f);
        _endMarker = view.AddMarker(default, EndBayColor, MapViewMarkerShape.Dot, 11f);
        _busMarker = view.AddMarker(default, BusColor, MapViewMarkerShape.Arrow, 17f);
        _respawnMarkers.Clear();
        _routeDirty = true;
        _shapes = null;
    }

    /// <summary>Marks the level's respawn points (world x, z) under the bus's arrow, which stays on top.</summary>
    public void ShowRespawnPoints(IEnumerable<Vector2> points)
    {
        if (_view is null) return;
        foreach (var m in _respawnMarkers) _view.RemoveMarker(m);
        _respawnMarkers.Clear();
        _view.RemoveMarker(_busMarker);
        foreach (var p in points) _respawnMarkers.Add(_view.AddMarker(p, RespawnColor, RespawnShape, 12f));
        _busMarker = _view.AddMarker(default, BusColor, MapViewMarkerShape.Arrow, 17f);
        _shapes = null;
        Refresh();
    }

    /// <summary>The player's colour-blind safe markers choice: shapes for the bays, respawn points and route, or the plain dots.</summary>
    private void ApplyShapes()
    {
        bool on = Accessibility.AccessibilityOptions.Of(World).Current.ColourBlindMarkers;
        if (_shapes == on) return;
        _shapes = on;
        _startMarker.Shape = on ? StartBayShape : MapViewMarkerShape.Dot;
        _endMarker.Shape = on ? EndBayShape : MapViewMarkerShape.Dot;
        foreach (var m in _respawnMarkers) m.Visible = on;
        _route.ArrowSpacing = on ? RouteArrowSpacing : 0f;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the view, markers and (when due) the route up to date; runs every LateUpdate.</summary>
    public void Refresh()
    {
        if (_view is null) return;
        ApplyShapes();
        UpdateBays();

        var target = Target is { GameObject.IsAlive: true } t ? t : null;
        _busMarker.Visible = target != null;
        if (target is null) return;
        var p = target.Position;
        var here = new Vector2(p.X, p.Z);
        var f = target.Forward;
        var heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        _view.ViewCenter = here;
        _view.UpHeading = heading;
        _busMarker.Position = here;
        _busMarker.Heading = heading;

        if (_destination is not { } dest)
        {
            _route.Points.Clear();
            return;
        }
        if (_routeDirty || Vector2.Distance(here, _routeFrom) > RecomputeDistance)
        {
            _roads.ShortestPath(here, dest, _route.Points);
            _routeFrom = here;
            _routeDirty = false;
            RouteVersion++;
        }
        else if (_route.Points.Count > 0)
        {
            _route.Points[0] = here;
        }
    }

    private void UpdateBays()
    {
        _startMarker.Visible = StartBay != null;
        _endMarker.Visible = EndBay != null;
        if (StartBay != null) _startMarker.Position = Flat(StartBay.Transform.Position);
        if (EndBay != null) _endMarker.Position = Flat(EndBay.Transform.Position);
        if (!FollowBays || StartBay is null || EndBay is null) return;
        if (!_startDone && (StartBay.BusInside || StartBay.Entries > 0 || StartReached?.Invoke() == true)) _startDone = true;
        Destination = _startDone ? _endMarker.Position : _startMarker.Position;
        // The bay being driven to stays on the rim when it is out of view.
        _startMarker.PinToEdge = !_startDone;
        _endMarker.PinToEdge = _startDone;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
