namespace Velmora.Engine.Input;

/// <summary>Fills a frame's snapshot: the desktop's devices, a script, or both.</summary>
public interface IInputSource
{
    void Fill(InputSnapshot snapshot);
}
