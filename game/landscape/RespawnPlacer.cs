using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Render;
using Velmora.Game.Content;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>
/// Puts a level's respawn points on its roads: each a point in the lane facing the way the route runs, with a trigger
/// across the whole road so the bus saves there whichever lane it takes, and a curtain of rising sparks as its marker.
/// </summary>
public static class RespawnPlacer
{
    public const float TriggerDepth = 3f;
    public const float TriggerHeight = 4f;
    public const string MarkerName = "CheckPointParticle";

    public static List<RespawnPoint> Place(Transform parent, LevelDefinition def)
    {
        var points = new List<RespawnPoint>();
        var f = def.File;
        for (int i = 0; i < f.RespawnPoints.Length; i++)
        {
            var p = f.RespawnPoints[i];
            var go = new GameObject($"RespawnPoint{i + 1}", parent);
            go.Transform.SetPositionAndRotation(new Vector3(p[0], 0, p[1]), MathUtil.FromEulerDegrees(new Vector3(0, p[2], 0)));

            // Across the road the point stands on: centred on the road's centre line, as wide as the road.
            var at = new Vector2(p[0], p[1]);
            float width = 8f;
            var centre = Vector3.Zero;
            if (def.Roads.Nearest(at) is { } near)
            {
                width = near.Edge.Width;
                var c = near.Edge.PointAt(near.T);
                var local = go.Transform.InverseTransformPoint(new Vector3(c.X, 0, c.Y));
                centre = new Vector3(local.X, 0, 0);
            }
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(width, TriggerHeight, TriggerDepth);
            box.Center = centre + new Vector3(0, TriggerHeight / 2, 0);

            var point = go.AddComponent<RespawnPoint>();
            point.CheckPointParticle = Marker(go.Transform, centre, width);
            points.Add(point);
        }
        return points;
    }

    /// <summary>Green-gold sparks rising off a line across the road, like a finish tape of light.</summary>
    private static GameObject Marker(Transform point, Vector3 centre, float width)
    {
        var go = new GameObject(MarkerName, point);
        go.Transform.LocalPosition = centre + new Vector3(0, 0.1f, 0);
        // Box emitters send along +Z: turned up, the box's depth becomes its height.
        go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        go.AddComponent(new ParticleSystem
        {
            Shape = ParticleShape.Box, ShapeBoxSize = new Vector3(width - 0.6f, 0.4f, 0.1f),
            EmissionRate = 14 * width, StartLifetime = new ParticleRange(1.6f, 2.4f), StartSpeed = new ParticleRange(1.4f, 2.3f),
            StartSize = new ParticleRange(0.28f, 0.46f), EndSizeMultiplier = 0.45f, Drag = 0.3f,
            StartColors = [new Color(0.45f, 1f, 0.55f, 0.9f), new Color(1f, 0.9f, 0.35f, 0.9f), new Color(0.6f, 1f, 0.85f, 0.85f)],
            ColorOverLifetime = true, EndColor = new Color(1f, 1f, 1f, 0f),
            SimulationSpace = ParticleSimulationSpace.Local, MaxParticles = 400,
        });
        return go;
    }
}
