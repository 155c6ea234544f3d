using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Scenes;
using Velmora.Game.Content;
using Velmora.Game.Level;
using Velmora.Game.People;
using Velmora.Engine.Physics;
using Velmora.Game.Route;

namespace Velmora.Game.Landscape;

/// <summary>Builds a level's place from its file: ground, roads, scenery, bus stops, sky and fog.</summary>
public static class LevelWorldBuilder
{
    /// <summary>Beyond this many metres from the camera, building detail is not drawn.</summary>
    public const float DetailDrawDistance = 140f;
    public const float PoolTileSize = 240f;
    public const float DetailTileSize = 60f;
    /// <summary>Metres from an area of scenery past which its far copy (trees and lamp posts with fewer faces) is drawn, at the normal detail.</summary>
    public const float SceneryLodDistance = 150f;
    /// <summary>Name prefix of the merged detail meshes.</summary>
    public const string DetailName = "Detail";

    public static LevelWorld Build(Scene scene, LevelDefinition def)
    {
        var f = def.File;
        var palette = new Palette(f.Night);
        var root = new GameObject($"Level{f.Level:00}");
        var solids = new List<SolidBox>();

        var ground = new GameObject("Ground", root.Transform);
        ground.Transform.Position = new Vector3(300, -0.02f, 400);
        ground.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Plane(3000, 3000), Material = palette.Grass, Static = true });

        var batch = new StaticBatch { LodDistance = SceneryLodDistance };
        // Roads, pavements and paint merge apart from what stands on them: the shadows of what moves fall on them,
        // while standing scenery is lit from its baked shadows alone.
        var flat = new StaticBatch();
        // Small areas, so the detail near the camera is drawn and the rest of the town stands as plain blocks.
        var detail = new StaticBatch(DetailTileSize) { DrawDistance = DetailDrawDistance, CastShadows = false };
        RoadMeshes.Build(def.Roads, flat, palette);
        var pavements = PavementMap.Build(def.Roads, [BayZone.Of(f.StartBay), BayZone.Of(f.EndBay)], shops: f.Environment == "town");
        ZebraPaint.Lay(pavements, def.Roads, flat, palette);
        var props = new PropFactory(batch, palette, solids, detail);
        foreach (var p in f.Props) props.Add(p);
        WorldEdge.Build(def, batch, palette, solids);
        // Past the hedge: seen from afar and never reached, so merged over large areas, with no shadows or colliders.
        var surroundings = new StaticBatch(WorldSurroundings.TileSize) { CastShadows = false, LodDistance = WorldSurroundings.LodDistance };
        WorldSurroundings.Build(def, surroundings, palette);
        // See-through pools draw one by one, far to near, so they gather over larger areas than the solid scenery.
        var pools = new StaticBatch(PoolTileSize) { CastShadows = false };
        LampPools.Lay(pools, palette, def.Roads, f.Props);
        foreach (var bay in new[] { f.StartBay, f.EndBay }) Stop(bay, flat, palette, props);
        TriggerPlacer.Place(root.Transform, def, palette, batch, detail);
        batch.Emit(root.Transform, "Scenery");
        flat.Emit(root.Transform, "SceneryGround");
        detail.Emit(root.Transform, DetailName);
        pools.Emit(root.Transform, "LampPools");
        surroundings.Emit(root.Transform, WorldSurroundings.Name);

        ApplySky(scene.RenderSettings, f);

        // Everything solid in the scenery becomes a static box the bus can hit.
        var solidRoot = new GameObject("Solids", root.Transform);
        foreach (var s in solids)
        {
            var go = new GameObject(s.Name, solidRoot.Transform);
            go.Transform.SetPositionAndRotation(s.Centre, MathUtil.FromEulerDegrees(new Vector3(0, s.Heading, 0)));
            go.AddComponent<BoxCollider>().Size = s.Size;
        }
        var start = Bay(root, "StartBay", f.StartBay, isStart: true);
        var waiting = new GameObject("WaitingPassengers", root.Transform);
        var crowd = BayCrowd.Place(waiting.Transform, f.StartBay, f.Level * 3 + f.Mode);
        // People who are not getting on: standing by both stops, clear of the way to the doors.
        var standing = new GameObject("BayBystanders", root.Transform);
        BayCrowd.PlaceBystanders(standing.Transform, f.StartBay, 2, f.Level * 5 + f.Mode);
        BayCrowd.PlaceBystanders(standing.Transform, f.EndBay, f.Environment == "town" ? 3 : 1, f.Level * 7 + f.Mode);
        var end = Bay(root, "EndBay", f.EndBay, isStart: false);

        var world = root.AddComponent<LevelWorld>();
        world.Definition = def;
        world.Palette = palette;
        world.Solids = solids;
        world.StartBay = start;
        world.EndBay = end;
        world.Waiting = crowd;
        world.Pavements = pavements;
        return world;
    }

    /// <summary>The bay's trigger volume: a bus-sized box over the painted bay.</summary>
    private static BayTrigger Bay(GameObject root, string name, BayFile bay, bool isStart)
    {
        var go = new GameObject(name, root.Transform);
        go.Transform.SetPositionAndRotation(new Vector3(bay.Position[0], 1.5f, bay.Position[1]), MathUtil.FromEulerDegrees(new Vector3(0, bay.Heading, 0)));
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(3.6f, 3f, 14f);
        var trigger = go.AddComponent<BayTrigger>();
        trigger.IsStartBay = isStart;
        return trigger;
    }

    /// <summary>A yellow box on the road where the bus stops, and a shelter on the pavement beside it.</summary>
    private static void Stop(BayFile bay, StaticBatch batch, Palette palette, PropFactory props)
    {
        var centre = new Vector3(bay.Position[0], 0.03f, bay.Position[1]);
        var rot = Matrix4x4.CreateRotationY(bay.Heading * MathUtil.Deg2Rad);
        Vector3 Local(float x, float z) => centre + Vector3.Transform(new Vector3(x, 0, z), rot);
        const float halfW = 1.7f, halfL = 7f;
        batch.Patch(Local(halfW, 0), 0.2f, halfL * 2, bay.Heading, palette.BayPaint);
        batch.Patch(Local(-halfW, 0), 0.2f, halfL * 2, bay.Heading, palette.BayPaint);
        batch.Patch(Local(0, halfL), halfW * 2, 0.2f, bay.Heading, palette.BayPaint);
        batch.Patch(Local(0, -halfL), halfW * 2, 0.2f, bay.Heading, palette.BayPaint);
        // Bays sit against the right-hand kerb (local +X); the shelter stands on the pavement behind it, open to the road.
        props.Shelter(Local(halfW + RoadMeshes.KerbWidth + 2.3f, 1f) with { Y = 0 }, bay.Heading + 180f);
    }

    private static void ApplySky(RenderSettings sky, LevelFile f)
    {
        bool wet = f.Weather != "normal";
        (f.Night ? SkyLook.Night : wet ? SkyLook.Wet : SkyLook.Day).ApplyTo(sky);
        // Night and rain close the view in; a clear day sees far.
        (sky.FogStart, sky.FogEnd) = f.Night ? (30f, 260f) : wet ? (20f, 220f) : (120f, 650f);
    }
}
