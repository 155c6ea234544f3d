using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game.People;

// How each person moves along the walk map, one frame at a time.
public sealed partial class PedestrianCrowd
{
    private const float AsideSpeed = 0.9f;
    private const float StepBackSpeed = 2.4f;
    private const float KeepClearOfBodies = 1.1f;
    /// <summary>Seconds of a vehicle's way ahead that people keep out of, and the room they want beside it.</summary>
    private const float PathSeconds = 3.5f;
    private const float PathRoom = 2.2f;

    /// <summary>How far back from a crossing's kerb people wait while a vehicle swings past.</summary>
    private const float KerbStepBack = 1.4f;

    private static float RoomAwayOf(WalkLink link) => link.Kind == WalkKind.Crossing ? KerbStepBack : link.RoomAway;

    private void Step(Pedestrian p, float dt)
    {
        var link = Map.Links[p.Link];
        var from = link.Other(p.Toward);
        var len = link.Length;
        var dir = (Map.Node(p.Toward) - Map.Node(from)) / MathF.Max(len, 1e-3f);
        var travelYaw = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
        var near = Users.NearestBody(p.Position, out var nearest);
        // Along the link from its own start, whichever way it is walked.
        float fromStart = p.Toward == link.B ? p.Along : len - p.Along;
        bool inBay = link.Bay >= 0 && fromStart > link.BayFrom - 2f && fromStart < link.BayTo + 2f;
        var bay = link.Bay >= 0 ? Map.Bays[link.Bay] : null;
        float speed = 0f;
        p.AsideTarget = p.Activity is PedestrianActivity.Window or PedestrianActivity.SteppingBack ? link.RoomAway : inBay ? -link.RoomTowardsRoad : 0f;

        // A vehicle close by on the pavement side: step back towards the building line and let it pass.
        // So does one heading their way, early enough to be clear before it gets there.
        bool onKerb = link.Kind != WalkKind.Crossing || p.Activity == PedestrianActivity.WaitingToCross;
        if (onKerb && !inBay && p.Activity != PedestrianActivity.SteppingBack
            && (near < StepBackDistance || Users.InPath(p.Position, PathSeconds, PathRoom)))
        {
            p.Activity = PedestrianActivity.SteppingBack;
            p.Timer = 1.5f;
        }

        switch (p.Activity)
        {
            case PedestrianActivity.Walking:
                speed = p.Pace;
                if (link.Kind == WalkKind.Crossing)
                {
                    // On the crossing with a vehicle coming: hurry over; never walk into one that stands on it.
                    if (Users.SecondsUntilNear(p.Position, 4f) < 5f) speed = MathF.Min(p.Pace * HurryFactor, 2.5f);
                    if (Users.NearestBody(p.Position + dir * 0.8f, out _) < KeepClearOfBodies) speed = 0f;
                }
                else if (bay is { Closed: true } && link.Bay >= 0)
                {
                    float entry = p.Toward == link.B ? link.BayFrom - 2f : len - link.BayTo - 2f;
                    if (inBay) speed = MathF.Min(p.Pace * HurryFactor, 2.4f);
                    else if (p.Along < entry && p.Along + 1.5f > entry)
                    {
                        p.Activity = PedestrianActivity.WaitingForBay;
                        p.Timer = 6f + (float)_random.NextDouble() * 6f;
                        speed = 0f;
                    }
                }
                p.LookYaw = travelYaw;
                p.Along += speed * dt;
                p.UntilPause -= speed * dt;
                if (p.Along >= len) Arrive(p, link);
                else if (p.UntilPause <= 0f && link.Kind == WalkKind.Pavement && !inBay) Pause(p, link, travelYaw);
                break;
            case PedestrianActivity.Window:
            case PedestrianActivity.LookingAround:
                p.Timer -= dt;
                if (p.Activity == PedestrianActivity.LookingAround && p.Timer < 1.2f) p.LookYaw = travelYaw;
                if (p.Timer <= 0f) p.Activity = PedestrianActivity.Walking;
                break;
            case PedestrianActivity.WaitingToCross:
                p.Timer -= dt;
                p.LookYaw = travelYaw + (p.Timer % 3f < 1.5f ? -50f : 50f);
                if (p.Timer <= 0f && Rule.MayCross(link.Crossing!))
                {
                    p.Activity = PedestrianActivity.Walking;
                    p.OnCrossing = true;
                    link.Crossing!.Occupants++;
                }
                break;
            case PedestrianActivity.SteppingBack:
                p.AsideTarget = link.RoomAway;
                p.Timer -= dt;
                // At the kerb of a crossing there is no aside: back away from the road along the crossing's line.
                if (link.Kind == WalkKind.Crossing) p.Along = MathUtil.MoveTowards(p.Along, -KerbStepBack, StepBackSpeed * dt);
                if (nearest >= 0)
                {
                    var at = Users.Position(nearest) - p.Position;
                    if (at.LengthSquared() > 1e-4f) p.LookYaw = MathF.Atan2(at.X, at.Y) * MathUtil.Rad2Deg;
                }
                if (p.Timer <= 0f && near > StepBackDistance + 2.5f && !Users.InPath(p.Position, PathSeconds, PathRoom + RoomAwayOf(link)))
                    p.Activity = link.Kind == WalkKind.Crossing ? PedestrianActivity.WaitingToCross : PedestrianActivity.Walking;
                break;
            case PedestrianActivity.WaitingForBay:
                p.Timer -= dt;
                p.LookYaw = travelYaw + MathF.Sin(p.Timer) * 40f;
                if (bay is not { Closed: true }) p.Activity = PedestrianActivity.Walking;
                else if (p.Timer <= 0f) TurnBack(p, link);
                break;
        }
        p.Speed = speed;
        var rate = p.Activity == PedestrianActivity.SteppingBack ? StepBackSpeed : AsideSpeed;
        p.Aside = MathUtil.MoveTowards(p.Aside, p.AsideTarget, rate * dt);
        Place(p);
    }

    private void Place(Pedestrian p)
    {
        var link = Map.Links[p.Link];
        var from = Map.Node(link.Other(p.Toward));
        var to = Map.Node(p.Toward);
        // Only a crossing's kerb has room behind its start (people step back there).
        var t = Math.Clamp(p.Along / MathF.Max(link.Length, 1e-3f), link.Kind == WalkKind.Crossing ? -KerbStepBack / MathF.Max(link.Length, 1e-3f) : 0f, 1f);
        p.Position = Vector2.Lerp(from, to, t) + link.Away * p.Aside;
        p.Height = link.Y;
    }

    private void Pause(Pedestrian p, WalkLink link, float travelYaw)
    {
        p.UntilPause = 25f + (float)_random.NextDouble() * 50f;
        if (link.Shops && _random.NextDouble() < 0.6)
        {
            p.Activity = PedestrianActivity.Window;
            p.Timer = 2.5f + (float)_random.NextDouble() * 3f;
            // The side of the pavement away from the road, where the shop fronts are.
            var sideYaw = MathF.Atan2(link.Away.X, link.Away.Y) * MathUtil.Rad2Deg;
            p.LookYaw = sideYaw;
        }
        else
        {
            p.Activity = PedestrianActivity.LookingAround;
            p.Timer = 2f + (float)_random.NextDouble() * 1.5f;
            p.LookYaw = travelYaw + (_random.NextDouble() < 0.5 ? -70f : 70f);
        }
    }

    /// <summary>At the end of a link: on to another (a crossing means waiting at its kerb first), or back the way they came.</summary>
    private void Arrive(Pedestrian p, WalkLink link)
    {
        if (link.Crossing is { } done && p.OnCrossing)
        {
            done.Occupants--;
            p.OnCrossing = false;
        }
        int node = p.Toward;
        var options = Map.LinksAt(node);
        int count = 0;
        for (int i = 0; i < options.Count; i++) if (options[i] != link.Id) count++;
        if (count == 0 || _random.NextDouble() < 0.06)
        {
            TurnBack(p, link);
            return;
        }
        int pick = _random.Next(count);
        int next = -1;
        for (int i = 0; i < options.Count; i++)
        {
            if (options[i] == link.Id) continue;
            if (pick-- == 0) { next = options[i]; break; }
        }
        var nextLink = Map.Links[next];
        p.Link = next;
        p.Toward = nextLink.Other(node);
        p.Along = 0f;
        if (nextLink.Kind == WalkKind.Crossing)
        {
            p.Activity = PedestrianActivity.WaitingToCross;
            p.Timer = 0.6f + (float)_random.NextDouble();
        }
    }

    private void TurnBack(Pedestrian p, WalkLink link)
    {
        p.Toward = link.Other(p.Toward);
        p.Along = MathF.Max(0f, link.Length - p.Along);
        p.Activity = link.Kind == WalkKind.Crossing ? PedestrianActivity.WaitingToCross : PedestrianActivity.Walking;
    }
}
