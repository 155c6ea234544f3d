/*
 * Skips GL calls that would repeat what is already bound. Begin turns a program on, puts the
 * shared pictures in slots 1 to 3 and resets the cached values, so the first request for a
 * texture, material, cull face or light mask goes through. Later requests are compared with the
 * cache, and End unbinds. Binding slot 0 or changing the cull face by other means between Begin
 * and End leaves the cache out of step.
 */
using System.Numerics;
using Velmora.Engine.Render;
using Raylib_cs;
using static Velmora.Engine.Raylib.Render.ShaderValues;

namespace Velmora.Engine.Raylib.Render;

/// <summary>What a lit program's draw has bound (texture, material values, cull face, light slots), so each switch is
/// made, and counted, only when it changes something.</summary>
internal sealed unsafe class LitDrawState
{
    /// <summary>
    /// Passed to Rlgl.SetCullFace unchanged, so both numbers must match rlgl's own.
    /// </summary>
    public const int CullFront = 0;
    public const int CullBack = 1;

    private readonly int[] _slots = new int[ShaderSources.MaxLights];
    private LitProgram _lit = null!;
    private RenderStats _stats = new();
    private uint _boundTexture;
    private int _cullFace;
    private int _slotMask;
    private MaterialState _material;
    private bool _hasMaterial;

    public LitProgram Program => _lit;

    /// <summary>Turns the program on with its shared pictures (cloud noise, the sun's shadows) and forgets the old state.</summary>
    public void Begin(LitProgram lit, RenderStats stats, uint cloudNoise, uint? shadowDepth, uint? bakedDepth)
    {
        _lit = lit;
        _stats = stats;
        Rlgl.EnableShader(lit.Shader.Id);
        stats.CountStateChange();
        // No mask of fewer than 32 lights equals -1, so even a mesh that no light reaches uploads
        // its zero count.
        _slotMask = -1;
        if (lit.Texture0 >= 0) Set(lit.Texture0, 0);
        if (lit.CloudNoise >= 0)
        {
            Rlgl.ActiveTextureSlot(2);
            Rlgl.EnableTexture(cloudNoise);
            Set(lit.CloudNoise, 2);
            Rlgl.ActiveTextureSlot(0);
        }
        // Skipped without a picture, or when the variant lacks the uniform and its location is -1.
        if (shadowDepth is { } depth && lit.ShadowMap >= 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(depth);
            Set(lit.ShadowMap, 1);
            Rlgl.ActiveTextureSlot(0);
        }
        if (bakedDepth is { } baked && lit.BakedMap >= 0)
        {
            Rlgl.ActiveTextureSlot(3);
            Rlgl.EnableTexture(baked);
            Set(lit.BakedMap, 3);
            Rlgl.ActiveTextureSlot(0);
        }
        // Uniforms belong to a program, so after a switch to another variant the old cached values
        // say nothing about the new one.
        _boundTexture = uint.MaxValue;
        _cullFace = -1;
        _hasMaterial = false;
    }

    public static void End(bool hadShadows, bool hadBaked)
    {
        // The flags must cover what Begin bound, or a depth picture stays in its slot for later
        // drawing.
        Rlgl.DisableVertexArray();
        if (hadBaked)
        {
            Rlgl.ActiveTextureSlot(3);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(2);
        Rlgl.DisableTexture();
        if (hadShadows)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // The last mesh may have been mirrored and left front faces culled.
        Rlgl.SetCullFace(CullBack);
    }

    public void BindTexture(uint id)
    {
        if (id == _boundTexture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _boundTexture = id;
        _stats.CountStateChange();
    }

    public void UseMaterial(MaterialState state)
    {
        // The flag is needed because a default MaterialState is all zeros, which a real material
        // could equal.
        if (_hasMaterial && state.Equals(_material)) return;
        Set(_lit.BaseColor, state.BaseColor);
        Set(_lit.Emission, state.Emission);
        Set(_lit.Unlit, state.Unlit);
        Set(_lit.UvTransform, state.Uv);
        Set(_lit.ScreenUvTransform, state.ScreenUv);
        _material = state;
        _hasMaterial = true;
        _stats.CountStateChange();
    }

    public void UseCullFace(int cull)
    {
        if (cull == _cullFace) return;
        Rlgl.SetCullFace(cull);
        _cullFace = cull;
        _stats.CountStateChange();
    }

    /// <summary>Hands the shader only the lights that reach this mesh, so most fragments skip the light loop.</summary>
    public void UseLights(int mask, int lightCount)
    {
        if (mask == _slotMask) return;
        _slotMask = mask;
        _stats.CountStateChange();
        int n = 0;
        // Packs the set bits into indices of the pass's light arrays: mask 5 with three lights
        // gives slots 0 and 2, n = 2.
        for (int i = 0; i < lightCount; i++)
            if ((mask & (1 << i)) != 0) _slots[n++] = i;
        if (n > 0)
            fixed (int* slots = _slots) Rlgl.SetUniform(_lit.LightSlots, slots, (int)ShaderUniformDataType.Int, n);
        Set(_lit.LightSlotCount, n);
    }
}

internal readonly record struct MaterialState(Vector4 BaseColor, Vector3 Emission, int Unlit, Vector4 Uv, Vector4 ScreenUv);
