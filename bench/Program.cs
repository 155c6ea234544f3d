/*
 * Runs the benchmark named by the first argument and hands it the remaining arguments. Without a
 * name it runs "all", which covers logic, frame and level but not start or memory. An unknown name
 * returns 2.
 */
using Velmora.Bench;

// Benchmarks are run by hand and print ratios measured within one process.
var which = args.Length > 0 ? args[0] : "all";
var rest = args.Skip(1).ToArray();
switch (which)
{
    case "frame": FrameTimeBench.Run(rest); break;
    case "logic": LogicBench.Run(rest); break;
    case "level": LevelBench.Run(rest); break;
    case "start": StartBench.Run(rest); break;
    case "memory": MemoryBench.Run(rest); break;
    case MsaaChoice.CheckCommand: MsaaChoice.RunCheck(); break;
    case "all": LogicBench.Run(rest); FrameTimeBench.Run(rest); LevelBench.Run(rest); break;
    default:
        Console.Error.WriteLine($"unknown benchmark '{which}': use frame, logic, level, start, memory or all");
        return 2;
}
return 0;
