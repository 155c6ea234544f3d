using Velmora.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Velmora.Engine.Raylib.Render;

/// <summary>
/// The lit surface program in its variants, each compiled the first time a frame needs it. A driver that refuses
/// the full program gets the plain one for everything.
/// </summary>
internal sealed class LitProgramSet : IDisposable
{
    private readonly LitProgram?[] _programs = new LitProgram?[(int)LitFeatures.All + 1];
    private readonly LitProgram? _only; // a test's own program, or the plain one on a driver that refused ours
    private readonly EngineLog _log;

    public LitProgramSet(EngineLog log, string? litFragment)
    {
        _log = log;
        // The program with every part in is tried first: if it compiles, so does any variant with fewer parts.
        var full = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, litFragment ?? ShaderSources.LitFragment(LitFeatures.All));
        if (Failed(full))
        {
            // A driver that refuses the full program still gets a lit picture, just a plainer one.
            Rl.UnloadShader(full);
            full = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.SimpleLitFragment);
            Simplified = true;
            log.Warn("renderer: the lit shader did not compile; drawing with the simple one (no shadows or lamps)");
        }
        Full = new LitProgram(full);
        if (Simplified || litFragment != null) _only = Full;
        else _programs[(int)LitFeatures.All] = Full;
    }

    /// <summary>True when the full lit program did not compile and the plain one draws instead.</summary>
    public bool Simplified { get; }

    public LitProgram Full { get; }

    public static bool Failed(Shader s) => !Rl.IsShaderValid(s) || s.Id == Rlgl.GetShaderIdDefault();

    /// <summary>The variant with these parts, compiled the first time a frame needs it.</summary>
    public LitProgram For(LitFeatures features)
    {
        if (_only != null) return _only;
        if (_programs[(int)features] is { } made) return made;
        var shader = Rl.LoadShaderFromMemory(ShaderSources.LitVertex, ShaderSources.LitFragment(features));
        if (Failed(shader))
        {
            Rl.UnloadShader(shader);
            _log.Warn($"renderer: the lit shader variant '{features}' did not compile; drawing with the full one");
            return _programs[(int)features] = _programs[(int)LitFeatures.All]!;
        }
        return _programs[(int)features] = new LitProgram(shader);
    }

    public void Dispose()
    {
        if (_only != null) Rl.UnloadShader(_only.Shader);
        foreach (var program in _programs.Distinct())
            if (program != null) Rl.UnloadShader(program.Shader);
    }
}
