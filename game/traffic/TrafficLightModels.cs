/*
 * Stands a signal pole at each road into a junction with a TrafficLight and keeps its lamps in
 * step with that light. Build makes the root object, then Make creates the shared meshes and
 * materials, the poles, and a Head tying four lamp renderers to their light and road. From then on
 * Update runs Refresh, which reads each light's state and swaps materials, using the Version kept
 * in _seen to pass over heads already drawn.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Traffic;

/// <summary>
/// The visible lights: at each approach of a junction under lights, a pole on the right-hand corner with a housing of
/// red, amber and green lamps facing the oncoming cars, and a walking lamp for the people. Lamps change colour only
/// when their light changes.
/// </summary>
public sealed class TrafficLightModels : Component
{
    public const float PoleHeight = 3.2f;

    /// <summary>
    /// Edge is kept beside the light because StateFor answers per road: one light can show green to
    /// one head and red to another.
    /// </summary>
    private sealed record Head(TrafficLight Light, int Edge, MeshRenderer Red, MeshRenderer Amber, MeshRenderer Green, MeshRenderer Walk);

    private readonly List<Head> _heads = new();
    private readonly Dictionary<TrafficLight, int> _seen = new();
    /// <summary>
    /// Shared by all heads. A lamp changes by being given another of these, so editing one would
    /// recolour every lamp wearing it.
    /// </summary>
    private Material _redOn = null!, _amberOn = null!, _greenOn = null!, _walkOn = null!, _off = null!;

    /// <summary>Puts up the poles of every junction under lights.</summary>
    public static TrafficLightModels Build(Transform parent, LaneNetwork network, World world)
    {
        var root = new GameObject("TrafficLights", parent);
        var models = root.AddComponent<TrafficLightModels>();
        models.Make(network);
        return models;
    }

    private void Make(LaneNetwork network)
    {
        _redOn = new Material(new Color(1f, 0.12f, 0.08f)) { Emission = new Color(1f, 0.1f, 0.05f) };
        _amberOn = new Material(new Color(1f, 0.62f, 0.1f)) { Emission = new Color(1f, 0.55f, 0.05f) };
        _greenOn = new Material(new Color(0.2f, 1f, 0.45f)) { Emission = new Color(0.1f, 0.9f, 0.35f) };
        _walkOn = new Material(new Color(0.9f, 0.95f, 1f)) { Emission = new Color(0.8f, 0.85f, 0.95f) };
        _off = new Material(new Color(0.12f, 0.12f, 0.12f));
        var pole = new Material(new Color(0.2f, 0.22f, 0.24f));
        var poleMesh = MeshBuilder.Cylinder(0.08f, PoleHeight, 8);
        var housing = MeshBuilder.Box(new Vector3(0.36f, 1.0f, 0.3f));
        var lamp = MeshBuilder.Box(new Vector3(0.22f, 0.22f, 0.04f));
        var walkLamp = MeshBuilder.Box(new Vector3(0.2f, 0.2f, 0.04f));
        foreach (var j in network.Junctions)
        {
            if (j.Light is not { } light) continue;
            var done = new HashSet<int>();
            foreach (var lane in j.Approaches)
            {
                // A road can bring in several lanes; the first one met places the pole and the
                // others are skipped.
                if (!done.Add(lane.Edge)) continue;
                var edge = network.Graph.Edges[lane.Edge];
                var toward = lane.Direction;
                var right = lane.Right;
                // On the corner before the stop line, on the pavement at the right-hand kerb.
                var at = j.Centre - toward * (j.Radius - 0.5f) + right * (edge.Width / 2 + 0.7f);
                var go = new GameObject($"Light{j.Id}_{lane.Edge}", Transform);
                // Atan2 of the reversed travel direction turns local +Z back towards the cars:
                // with toward (0, 1) the angle is pi, a half turn.
                go.Transform.SetPositionAndRotation(new Vector3(at.X, 0, at.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-toward.X, -toward.Y)));
                MeshRenderer Part(string name, Mesh mesh, Material m, Vector3 local)
                {
                    var p = new GameObject(name, go.Transform);
                    p.Transform.LocalPosition = local;
                    return p.AddComponent(new MeshRenderer { Mesh = mesh, Material = m, CastShadows = false });
                }
                Part("Pole", poleMesh, pole, new Vector3(0, PoleHeight / 2, 0));
                Part("Housing", housing, pole, new Vector3(0, PoleHeight - 0.1f, 0.05f));
                // The housing faces the cars coming in: local +Z points back down their lane.
                var red = Part("Red", lamp, _off, new Vector3(0, PoleHeight + 0.22f, 0.21f));
                // Lamp centres sit at 3.42, 3.1 and 2.78 m on a housing spanning 2.6 to 3.6 m, and
                // stand 0.03 m proud of its face.
                var amber = Part("Amber", lamp, _off, new Vector3(0, PoleHeight - 0.1f, 0.21f));
                var green = Part("Green", lamp, _off, new Vector3(0, PoleHeight - 0.42f, 0.21f));
                var walk = Part("Walk", walkLamp, _off, new Vector3(0.2f, 1.9f, 0));
                walk.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                _heads.Add(new Head(light, lane.Edge, red, amber, green, walk));
            }
        }
        // Every lamp starts with the off material, so the first pass must set them all.
        Refresh(force: true);
    }

    protected override void Update() => Refresh(force: false);

    private void Refresh(bool force)
    {
        for (int i = 0; i < _heads.Count; i++)
        {
            var h = _heads[i];
            // Heads of one light lie next to each other in the list. The first of each run is set
            // on every pass; those after it are skipped while the version is unchanged.
            if (!force && _seen.TryGetValue(h.Light, out var v) && v == h.Light.Version && i > 0 && _heads[i - 1].Light == h.Light) continue;
            var state = h.Light.StateFor(h.Edge);
            h.Red.Material = state == LightState.Red ? _redOn : _off;
            h.Amber.Material = state == LightState.Amber ? _amberOn : _off;
            h.Green.Material = state == LightState.Green ? _greenOn : _off;
            // Outside the walking phase this lamp shows red, not off.
            h.Walk.Material = h.Light.Walking ? _walkOn : _redOn;
        }
        // Recorded only after the loop: written inside it, the first head would mark a new version
        // as drawn and the light's other heads would keep their old colours.
        for (int i = 0; i < _heads.Count; i++) _seen[_heads[i].Light] = _heads[i].Light.Version;
    }
}
