using System.Numerics;

namespace Velmora.Game.People;

// Where people are set down: on a pavement within a ring round the bus, clear of the bays.
public sealed partial class PedestrianCrowd
{
    private const int PlacingTries = 32;

    /// <summary>Puts a person on a random pavement between <paramref name="near"/> and <paramref name="far"/> metres of the focus.</summary>
    public void SetDown(Pedestrian p, float near, float far)
    {
        if (p.OnCrossing && Map.Links[p.Link].Crossing is { } c) c.Occupants--;
        p.OnCrossing = false;
        var centre = Focus is { } f ? new Vector2(f.Position.X, f.Position.Z) : (Vector2?)null;
        var links = Map.Links;
        int chosen = -1;
        for (int i = 0; i < PlacingTries && chosen < 0; i++)
        {
            var link = links[_random.Next(links.Count)];
            if (link.Kind != WalkKind.Pavement || link.Bay >= 0) continue;
            if (centre is { } at)
            {
                var d = Vector2.Distance((link.From + link.To) / 2, at);
                if (d < near || d > far) continue;
            }
            chosen = link.Id;
        }
        // Nothing in the ring: any pavement will do, rather than leave someone in the road.
        for (int i = 0; i < links.Count && chosen < 0; i++)
            if (links[i].Kind == WalkKind.Pavement) chosen = i;
        if (chosen < 0) return;
        var l = links[chosen];
        p.Link = chosen;
        p.Toward = _random.Next(2) == 0 ? l.A : l.B;
        p.Along = (float)_random.NextDouble() * l.Length;
        p.Aside = p.AsideTarget = 0f;
        p.Pace = 1.05f + (float)_random.NextDouble() * 0.45f;
        p.Activity = PedestrianActivity.Walking;
        p.UntilPause = 5f + (float)_random.NextDouble() * 40f;
        Place(p);
    }

    /// <summary>Puts a person part-way over a crossing (0..1 of it), walking on at <paramref name="pace"/>.</summary>
    public void PutOnCrossing(Pedestrian p, Crossing crossing, float share, float pace)
    {
        WalkLink? link = null;
        foreach (var l in Map.Links) if (l.Crossing == crossing) link = l;
        if (link is null) return;
        if (p.OnCrossing && Map.Links[p.Link].Crossing is { } was) was.Occupants--;
        crossing.Occupants++;
        p.OnCrossing = true;
        p.Link = link.Id;
        p.Toward = link.B;
        p.Along = Math.Clamp(share, 0f, 1f) * link.Length;
        p.Aside = p.AsideTarget = 0f;
        p.Pace = MathF.Max(pace, 1e-4f);
        p.Activity = PedestrianActivity.Walking;
        Place(p);
    }
}
