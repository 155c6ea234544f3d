using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Level;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>The passengers waiting at a bay: figures on the pavement, facing the road, one or two waving.</summary>
public static class BayCrowd
{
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
}
