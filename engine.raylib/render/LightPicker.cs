using System.Numerics;
using Velmora.Engine.Render;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using static Velmora.Engine.Raylib.Render.ShaderValues;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// Picks a pass's lights: the brightest directional light is the sun; the rest compete for the shader's light
/// slots by nearness to the camera. Also says which of the picked lights reach a mesh.
/// </summary>
internal sealed class LightPicker
{
    private readonly List<(Light Light, float Score)> _pick = new();
    private readonly Vector4[] _position = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _direction = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _color = new Vector4[ShaderSources.MaxLights];
    private readonly Vector4[] _cone = new Vector4[ShaderSources.MaxLights];

    public Light? Sun { get; private set; }

    /// <summary>Lights in the slots, besides the sun.</summary>
    public int Count { get; private set; }

    public void Pick(World world, Vector3 camPos)
    {
        Sun = null;
        _pick.Clear();
        var lights = world.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0) continue;
            if (l.Type == LightType.Directional && (Sun is null || l.Intensity > Sun.Intensity))
            {
                if (Sun != null) _pick.Add((Sun, -1f));
                Sun = l;
                continue;
            }
            float score = l.Type == LightType.Directional ? -1f : Vector3.Distance(l.Transform.Position, camPos) - l.Range;
            _pick.Add((l, score));
        }
        if (_pick.Count > ShaderSources.MaxLights) _pick.Sort(NearestFirst.Instance);
        int count = Math.Min(Math.Min(_pick.Count, ShaderSources.MaxLights), Math.Max(0, world.Render.PixelLightCount));
        Count = count;
        for (int i = 0; i < count; i++)
        {
            var l = _pick[i].Light;
            var c = l.Color * l.Intensity;
            int type = l.Type switch { LightType.Directional => 0, LightType.Point => 1, _ => 2 };
            var dir = SafeNormalize(l.Transform.Forward, Vector3.UnitZ);
            float half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
            _position[i] = new Vector4(l.Transform.Position, l.Range);
            _direction[i] = new Vector4(dir, type);
            _color[i] = new Vector4(c.R, c.G, c.B, 1);
            _cone[i] = new Vector4(MathF.Cos(half), MathF.Cos(half * 0.8f), 0, 0);
        }
    }

    /// <summary>A bit for each picked light whose range reaches the sphere.</summary>
    public int Mask(Vector3 center, float radius)
    {
        int mask = 0;
        for (int i = 0; i < Count; i++)
        {
            var p = _position[i];
            bool reaches = _direction[i].W < 0.5f
                || Vector3.DistanceSquared(new Vector3(p.X, p.Y, p.Z), center) < (p.W + radius) * (p.W + radius);
            if (reaches) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>The picked lights and the sun into a program's uniforms.</summary>
    public void Upload(LitProgram lit)
    {
        if (Sun != null)
        {
            SetVec3(lit.Shader, lit.SunDirection, SafeNormalize(Sun.Transform.Forward, -Vector3.UnitY));
            SetVec3(lit.Shader, lit.SunColor, Sun.Color * Sun.Intensity);
        }
        else
        {
            SetVec3(lit.Shader, lit.SunDirection, -Vector3.UnitY);
            SetVec3(lit.Shader, lit.SunColor, Vector3.Zero);
        }
        if (Count == 0) return;
        Rl.SetShaderValueV(lit.Shader, lit.LightPosition, _position, ShaderUniformDataType.Vec4, Count);
        Rl.SetShaderValueV(lit.Shader, lit.LightDirection, _direction, ShaderUniformDataType.Vec4, Count);
        Rl.SetShaderValueV(lit.Shader, lit.LightColor, _color, ShaderUniformDataType.Vec4, Count);
        Rl.SetShaderValueV(lit.Shader, lit.LightCone, _cone, ShaderUniformDataType.Vec4, Count);
    }

    /// <summary>The sun of a world without picking its other lights.</summary>
    public static Light? FindSun(World world)
    {
        Light? sun = null;
        var lights = world.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.IsActiveAndEnabled && l.Intensity > 0 && l.Type == LightType.Directional && (sun is null || l.Intensity > sun.Intensity)) sun = l;
        }
        return sun;
    }

    // A comparer instance, not a lambda: List.Sort(Comparison) wraps its argument in a new object on every call.
    private sealed class NearestFirst : IComparer<(Light Light, float Score)>
    {
        public static readonly NearestFirst Instance = new();
        public int Compare((Light Light, float Score) a, (Light Light, float Score) b) => a.Score.CompareTo(b.Score);
    }
}
