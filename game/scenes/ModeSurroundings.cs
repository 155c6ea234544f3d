using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Game.Landscape;

namespace Velmora.Game.Scenes;

/// <summary>The far surroundings of each mode: mountains round the valley, a skyline round the town.</summary>
public static class ModeSurroundings
{
    public static GameObject Country()
    {
        var root = new GameObject("Mode1Env");
        // Far off: a few big areas are enough, and their shadows would fall where nobody drives.
        var batch = new StaticBatch(tileSize: 1000f) { CastShadows = false };
        var rock = new Material(new Color(0.42f, 0.5f, 0.45f));
        var snow = new Material(new Color(0.9f, 0.92f, 0.95f));
        for (int i = 0; i < 14; i++)
        {
            float a = MathF.Tau * i / 14;
            var c = new Vector3(300 + MathF.Sin(a) * 1300, 0, 500 + MathF.Cos(a) * 1300);
            float h = 220 + (i * 37 % 5) * 60;
            batch.Sphere(c, new Vector3(520, h * 2, 520), rock);
            batch.Sphere(c + new Vector3(0, h * 0.82f, 0), new Vector3(160, h * 0.3f, 160), snow);
        }
        batch.Emit(root.Transform, "Mountains");
        return root;
    }

    public static GameObject Town()
    {
        var root = new GameObject("Mode2Env");
        // Far off: a few big areas are enough, and their shadows would fall where nobody drives.
        var batch = new StaticBatch(tileSize: 1000f) { CastShadows = false };
        var far = new Material(new Color(0.55f, 0.6f, 0.68f));
        for (int i = 0; i < 40; i++)
        {
            float a = MathF.Tau * i / 40;
            var c = new Vector3(225 + MathF.Sin(a) * 900, 0, 225 + MathF.Cos(a) * 900);
            float h = 40 + (i * 53 % 7) * 18;
            batch.Box(c + new Vector3(0, h / 2, 0), new Vector3(60, h, 60), a * MathUtil.Rad2Deg, far);
        }
        batch.Emit(root.Transform, "Skyline");
        return root;
    }
}
