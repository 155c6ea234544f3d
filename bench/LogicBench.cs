namespace Velmora.Bench;

/// <summary>Headless cost per frame of a busy scene, and bytes allocated per frame.</summary>
public static class LogicBench
{
    public static void Run(string[] args) => Console.WriteLine("logic benchmark: not written yet");
}
