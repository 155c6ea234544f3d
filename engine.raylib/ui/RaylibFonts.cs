using Velmora.Engine.Logging;

namespace Velmora.Engine.Raylib.Ui;

/// <summary>Stand-in until the real font loader lands; keeps the desktop host compiling.</summary>
public sealed class RaylibFonts : IDisposable
{
    private RaylibFonts() { }

    public static RaylibFonts Load(EngineLog log) => new();

    public void Dispose() { }
}
