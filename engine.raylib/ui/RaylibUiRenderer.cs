namespace Velmora.Engine.Raylib.Ui;

/// <summary>Stand-in until the real UI drawer lands; draws nothing.</summary>
public sealed class RaylibUiRenderer(RaylibFonts fonts) : IDisposable
{
    public RaylibFonts Fonts { get; } = fonts;

    public void Draw(World world) { }

    public void Dispose() { }
}
