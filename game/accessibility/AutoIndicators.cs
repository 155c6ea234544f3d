using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Driving;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Accessibility;

/// <summary>
/// A driving assist, off unless the player turns it on: the bus's indicators come on for the next turn of the route
/// the minimap shows, a little before the corner, and go off once the bus has come round onto the new road.
/// </summary>
public sealed class AutoIndicators : Component
{
    /// <summary>Metres before a corner at which the indicator comes on.</summary>
    public const float SignalAhead = 40f;
    /// <summary>Bends gentler than this (degrees) are the road's, not a turn.</summary>
    public const float TurnDegrees = 30f;
    /// <summary>Sharper than this it is the route turning back, not a turn at a junction.</summary>
    public const float TurnBackDegrees = 150f;
    /// <summary>Legs of the route shorter than this (the steps onto and off the road's centre line) are passed over.</summary>
    public const float MinLeg = 8f;
    /// <summary>Within this many degrees of the new road's direction the bus has come round.</summary>
    public const float RoundDegrees = 15f;
    /// <summary>An indicator left on this long after its corner has gone from the route goes off anyway.</summary>
    public const float HoldSeconds = 5f;

    /// <summary>The route ahead (world x, z), starting at the bus; when unset, the level minimap's route.</summary>
    public Func<IReadOnlyList<Vector2>>? Route;

    private TurnIndicators? _lamps;
    private bool _signalling;
    private Vector2 _exit;
    private float _held;

    protected override void Update()
    {
        _lamps ??= GetComponent<TurnIndicators>();
        if (_lamps is null) return;
        if (!AccessibilityOptions.Of(World).Current.AutoIndicators)
        {
            // Only what it switched on itself is switched off.
            if (_signalling) _lamps.Indicate(0);
            _signalling = false;
            return;
        }
        var heading = Flat(Transform.Forward);
        if (heading.LengthSquared() < 1e-6f) return;
        heading = Vector2.Normalize(heading);
        var route = Route?.Invoke() ?? LevelManager.Instance?.miniMapRoutes?.Route;
        if (route != null && NextTurn(route, heading) is { } turn)
        {
            _lamps.Indicate(turn.Side);
            _signalling = true;
            _exit = turn.Exit;
            _held = 0f;
            return;
        }
        if (!_signalling) return;
        // The corner has gone from the route as the bus reached it: on until the bus is round onto the new road.
        _held += World.Time.DeltaTime;
        if (Vector2.Dot(heading, _exit) >= MathF.Cos(RoundDegrees * MathUtil.Deg2Rad) || _held >= HoldSeconds)
        {
            _lamps.Indicate(0);
            _signalling = false;
        }
    }

    /// <summary>The first turn of <paramref name="route"/> within <see cref="SignalAhead"/>: its side (-1 left, 1 right) and the new road's direction.</summary>
    public static (int Side, Vector2 Exit)? NextTurn(IReadOnlyList<Vector2> route, Vector2 heading)
    {
        var before = heading;
        float along = 0f;
        float cosTurn = MathF.Cos(TurnDegrees * MathUtil.Deg2Rad), cosBack = MathF.Cos(TurnBackDegrees * MathUtil.Deg2Rad);
        for (int i = 1; i < route.Count && along <= SignalAhead; i++)
        {
            var leg = route[i] - route[i - 1];
            float length = leg.Length();
            if (length < MinLeg)
            {
                along += length;
                continue;
            }
            var dir = leg / length;
            float cos = Vector2.Dot(before, dir);
            if (cos < cosTurn && cos > cosBack)
            {
                // Headings turn clockwise seen from above, so a negative cross product (x, z) is a right turn.
                float cross = before.X * dir.Y - before.Y * dir.X;
                return (cross < 0 ? 1 : -1, dir);
            }
            before = dir;
            along += length;
        }
        return null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
