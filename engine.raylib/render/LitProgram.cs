/*
 * Looks up the uniform locations of one compiled shader as it is constructed, so the shader must
 * be loaded first. Locations differ between variants and cannot be shared. A uniform the variant
 * does not use gets -1, which LitDrawState and the renderer test before binding pictures or
 * setting some matrices. LitProgramSet unloads the shader.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Render;

/// <summary>One compiled variant of the lit surface program and where its uniforms live.</summary>
internal sealed class LitProgram(Shader shader)
{
    public readonly Shader Shader = shader;
    public readonly int Mvp = Rl.GetShaderLocation(shader, "mvp");
    public readonly int Model = Rl.GetShaderLocation(shader, "matModel");
    /// <summary>
    /// Takes the model's inverse untransposed: normals need the inverse transpose, and the
    /// transpose for raylib's column vectors cancels it.
    /// </summary>
    public readonly int Normal = Rl.GetShaderLocation(shader, "matNormal");
    public readonly int Texture0 = Rl.GetShaderLocation(shader, "texture0");
    public readonly int BaseColor = Rl.GetShaderLocation(shader, "baseColor");
    public readonly int Emission = Rl.GetShaderLocation(shader, "emission");
    public readonly int Unlit = Rl.GetShaderLocation(shader, "unlit");
    public readonly int UvTransform = Rl.GetShaderLocation(shader, "uvTransform");
    /// <summary>
    /// Scale in XY, offset in ZW. A picture covering 0.25 to 0.75 across gets scale 2 and offset
    /// -0.5, mapping that span to 0..1.
    /// </summary>
    public readonly int ScreenUvTransform = Rl.GetShaderLocation(shader, "screenUvTransform");
    public readonly int ViewPos = Rl.GetShaderLocation(shader, "viewPos");
    public readonly int Ambient = Rl.GetShaderLocation(shader, "ambientColor");
    public readonly int SunDirection = Rl.GetShaderLocation(shader, "sunDirection");
    public readonly int SunColor = Rl.GetShaderLocation(shader, "sunColor");
    public readonly int LightSlotCount = Rl.GetShaderLocation(shader, "lightSlotCount");
    /// <summary>
    /// Indices into the four light arrays below, refilled when the mask of lights reaching a mesh
    /// changes.
    /// </summary>
    public readonly int LightSlots = Rl.GetShaderLocation(shader, "lightSlots");
    public readonly int LightPosition = Rl.GetShaderLocation(shader, "lightPosition");
    public readonly int LightDirection = Rl.GetShaderLocation(shader, "lightDirection");
    public readonly int LightColor = Rl.GetShaderLocation(shader, "lightColor");
    /// <summary>
    /// Cosines of the half angle and of 0.8 times it: a 60 degree spot gives cos 30 = 0.866 and cos
    /// 24 = 0.914.
    /// </summary>
    public readonly int LightCone = Rl.GetShaderLocation(shader, "lightCone");
    public readonly int Fog = Rl.GetShaderLocation(shader, "fog");
    public readonly int FogColor = Rl.GetShaderLocation(shader, "fogColor");
    public readonly int SkyTop = Rl.GetShaderLocation(shader, "skyTop");
    public readonly int SkyHorizon = Rl.GetShaderLocation(shader, "skyHorizon");
    public readonly int SkyGround = Rl.GetShaderLocation(shader, "skyGround");
    public readonly int Wetness = Rl.GetShaderLocation(shader, "wetness");
    public readonly int ShadowMap = Rl.GetShaderLocation(shader, "shadowMap");
    public readonly int CloudNoise = Rl.GetShaderLocation(shader, "texture1");
    public readonly int Clouds = Rl.GetShaderLocation(shader, "clouds");
    public readonly int ShadowMatrix = Rl.GetShaderLocation(shader, "shadowMatrix");
    /// <summary>
    /// X is 1 when the pass has shadows; otherwise the whole vector is zeroed.
    /// </summary>
    public readonly int ShadowParams = Rl.GetShaderLocation(shader, "shadowParams");
    public readonly int BakedMap = Rl.GetShaderLocation(shader, "bakedMap");
    public readonly int BakedMatrix = Rl.GetShaderLocation(shader, "bakedMatrix");
    public readonly int BakedParams = Rl.GetShaderLocation(shader, "bakedParams");
}
