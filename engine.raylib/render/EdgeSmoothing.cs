using System.Numerics;
using Velmora.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// Smooths polygon edges when the window's framebuffer has no samples of its own (virtual displays, some drivers):
/// the 3D cameras draw into an offscreen picture, which is copied to the window through an edge-aware blur. The UI
/// is drawn afterwards, straight into the window, so text stays sharp.
/// </summary>
public sealed class EdgeSmoothing : IDisposable
{
    private readonly Shader _shader;
    private readonly int _texelLoc;
    private RenderTexture2D _target;
    private bool _drawing;

    private EdgeSmoothing(Shader shader)
    {
        _shader = shader;
        _texelLoc = Rl.GetShaderLocation(shader, "texel");
    }

    /// <summary>Null, with one log line, when the smoothing program does not compile; the picture is then drawn plain.</summary>
    public static EdgeSmoothing? TryCreate(EngineLog log, string fragmentSource)
    {
        var shader = Rl.LoadShaderFromMemory(null, fragmentSource);
        if (!Rl.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
        {
            log.Warn("renderer: the edge smoothing program did not compile; edges are drawn unsmoothed");
            return null;
        }
        return new EdgeSmoothing(shader);
    }

    /// <summary>Width of the offscreen picture being drawn.</summary>
    public int Width => _target.Texture.Width;

    /// <summary>Height of the offscreen picture being drawn.</summary>
    public int Height => _target.Texture.Height;

    /// <summary>
    /// Starts drawing into the offscreen picture, made or remade at the window's size times
    /// <paramref name="scale"/>; a smaller picture is stretched back over the whole window.
    /// </summary>
    public void Begin(int width, int height, float scale = 1f)
    {
        scale = Math.Clamp(scale, 0.25f, 1f);
        width = Math.Max(1, (int)MathF.Round(width * scale));
        height = Math.Max(1, (int)MathF.Round(height * scale));
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
            _target = Rl.LoadRenderTexture(width, height);
            Rl.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Rl.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }
        Rl.BeginTextureMode(_target);
        Rl.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        _drawing = true;
    }

    /// <summary>Back to the window, and the picture over all of it: smoothed, or only stretched when <paramref name="smooth"/> is off.</summary>
    public unsafe void End(bool smooth = true)
    {
        if (!_drawing) return;
        _drawing = false;
        Rl.EndTextureMode();
        Rlgl.DisableDepthTest();
        Rlgl.DisableColorBlend();
        var texel = new Vector2(1f / _target.Texture.Width, 1f / _target.Texture.Height);
        Rl.SetShaderValue(_shader, _texelLoc, &texel, ShaderUniformDataType.Vec2);
        if (smooth) Rl.BeginShaderMode(_shader);
        // GL pictures are stored bottom row first: a negative source height turns it upright.
        Rl.DrawTexturePro(_target.Texture, new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height),
            new Rectangle(0, 0, Rl.GetRenderWidth(), Rl.GetRenderHeight()), Vector2.Zero, 0f, Raylib_cs.Color.White);
        if (smooth) Rl.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Rl.UnloadRenderTexture(_target);
        _target = default;
        Rl.UnloadShader(_shader);
    }
}
