namespace Velmora.Bench;

/// <summary>Frame time of a bare window against a lit engine scene, in one process.</summary>
public static class FrameTimeBench
{
    public static void Run(string[] args) => Console.WriteLine("frame-time benchmark: not written yet");
}
