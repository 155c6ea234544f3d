/*
 * Uploads single values to shader uniforms, in the enabled program or a given one, and normalises
 * vectors that may be zero.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;
using EngineColor = Velmora.Engine.Render.Color;

namespace Velmora.Engine.Raylib.Render;

/// <summary>Uniform setters that skip locations a program does not have (-1), so every variant takes the same calls.</summary>
internal static unsafe class ShaderValues
{
    /// <summary>
    /// Writes to whichever program is enabled at the call, so the right one must be enabled first.
    /// </summary>
    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public static void SetVec3(Shader s, int loc, EngineColor c) => SetVec3(s, loc, new Vector3(c.R, c.G, c.B));

    public static void SetVec3(Shader s, int loc, Vector3 v)
    {
        // raylib enables the given program and leaves it enabled, which redirects later Set calls.
        if (loc >= 0) Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec3);
    }

    public static void SetVec4(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0) Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Vec4);
    }

    public static void SetInt(Shader s, int loc, int v)
    {
        if (loc >= 0) Rl.SetShaderValue(s, loc, &v, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// Compares squared length, so the limit is 1e-6: (0, 0, 1e-5) gives 1e-10 and becomes (0, 0,
    /// 1); a zero vector would normalise to NaN, so it yields the fallback, returned as passed.
    /// </summary>
    public static Vector3 SafeNormalize(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : fallback;
}
