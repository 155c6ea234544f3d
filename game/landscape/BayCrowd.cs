using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>The passengers waiting at a bay: figures on the pavement, facing the road, one or two waving.</summary>
public static class BayCrowd
{
    /// <summary>Spots beside a bay's waiting crowd for people who are not getting on: [across, along] from the bay's
    /// centre, at the back of the pavement behind the crowd, off the way the riders walk to the doors.</summary>
    public static readonly Vector2[] BystanderSpots = [new(4.9f, -4.6f), new(4.3f, -5.6f), new(5.0f, -3.4f)];

    public static List<PassengerFigure> Place(Transform parent, BayFile bay, int seed)
    {
        var figures = new List<PassengerFigure>();
        var centre = new Vector3(bay.Position[0], 0, bay.Position[1]);
        for (int i = 0; i < bay.Passengers; i++)
        {
            var spot = new Vector3(bay.People[i][0], 0.12f, bay.People[i][1]);
            var figure = PassengerFigureBuilder.Build(parent, seed + i, $"Passenger{i + 1}");
            figure.Transform.Position = spot;
            figure.FaceTowards(centre with { Y = spot.Y }, instant: true);
            figures.Add(figure);
        }
        return figures;
    }

    /// <summary>A few people standing by the bay who stay behind when the bus comes: facing the road, never boarding.</summary>
    public static List<PassengerFigure> PlaceBystanders(Transform parent, BayFile bay, int count, int seed)
    {
        var figures = new List<PassengerFigure>();
        var h = bay.Heading * MathUtil.Deg2Rad;
        var forward = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var right = new Vector2(MathF.Cos(h), -MathF.Sin(h));
        var centre = new Vector2(bay.Position[0], bay.Position[1]);
        for (int i = 0; i < Math.Min(count, BystanderSpots.Length); i++)
        {
            var at = centre + right * BystanderSpots[i].X + forward * BystanderSpots[i].Y;
            var figure = PassengerFigureBuilder.Build(parent, seed + 17 * (i + 1), $"Bystander{i + 1}");
            figure.Transform.Position = new Vector3(at.X, 0.12f, at.Y);
            var look = centre + forward * (i - 1) * 2f;
            figure.FaceTowards(new Vector3(look.X, 0.12f, look.Y), instant: true);
            figures.Add(figure);
        }
        return figures;
    }
}
