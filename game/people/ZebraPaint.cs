/*
 * Lays a row of bars over each crossing in the map, turned to the road's direction and spread by
 * the road's width, not the crossing's length.
 */
using System.Numerics;
using Velmora.Game.Landscape;
using Velmora.Game.Route;

namespace Velmora.Game.People;

/// <summary>Paints each crossing's white bars over the asphalt, into the scenery batch.</summary>
public static class ZebraPaint
{
    public const float BarWidth = 0.5f;
    public const float BarGap = 0.5f;

    public static void Lay(PavementMap map, RoadGraph roads, StaticBatch batch, Palette palette)
    {
        foreach (var c in map.Crossings)
        {
            var road = roads.Edges[c.EdgeId];
            var across = (c.To - c.From) / c.Length;
            var yaw = MathF.Atan2(road.Direction.X, road.Direction.Y) * Engine.MathUtil.Rad2Deg;
            var half = road.Width / 2 - 0.3f;
            // Bars fill from the From side, leaving any remainder at the To side: width 7 gives
            // half 3.2 and six centres, -2.95 to 2.05. The 1e-3 stops rounding from dropping a
            // last bar that just fits.
            for (float s = -half + BarWidth / 2; s <= half - BarWidth / 2 + 1e-3f; s += BarWidth + BarGap)
            {
                var at = c.Centre + across * s;
                batch.Patch(new Vector3(at.X, 0.027f, at.Y), BarWidth, c.Width, yaw, palette.Marking);
            }
        }
    }
}
