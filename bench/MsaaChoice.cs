using System.Diagnostics;
using System.Reflection;
using Velmora.Engine;
using Velmora.Engine.Raylib;

namespace Velmora.Bench;

/// <summary>
/// How the bench's windows ask for multisampling. By default as the game does at a later start: only where it
/// smooths, else without it and with the smoothing pass. raylib keeps the hint for the rest of a process, so the
/// check runs once in a child process. `--msaa` asks regardless; `--no-msaa` leaves it off with plain edges.
/// </summary>
internal readonly record struct MsaaChoice(bool Ask, bool SmoothWithout, string Shown)
{
    public const string CheckCommand = "msaa-check";
    private const string Smooths = "msaa-check: smooths";
    private const string NoEffect = "msaa-check: no effect";

    public static MsaaChoice From(string[] args)
    {
        if (args.Contains("--no-msaa")) return new(false, false, "off");
        if (args.Contains("--msaa")) return new(true, false, "4x");
        return CheckInChild() switch
        {
            true => new(true, false, "4x (it smooths here)"),
            false => new(false, true, "off (no effect here; edges smoothed by the post pass, as the game does)"),
            null => new(true, false, "4x (the check did not answer)"),
        };
    }

    /// <summary>The child's side: opens a small window asking for multisampling and says what its check found.</summary>
    public static void RunCheck()
    {
        using var host = new DesktopHost(new WorldOptions(), new DesktopHostOptions { Width = 96, Height = 64, TargetFps = 0, Msaa = true });
        Console.WriteLine(host.MultisamplingSmooths == true ? Smooths : NoEffect);
    }

    private static bool? CheckInChild()
    {
        var exe = Environment.ProcessPath;
        if (exe is null) return null;
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, UseShellExecute = false };
        // Run as `dotnet bench.dll`, the child needs the assembly named again.
        if (Path.GetFileNameWithoutExtension(exe) == "dotnet") start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        start.ArgumentList.Add(CheckCommand);
        try
        {
            using var child = Process.Start(start);
            if (child is null) return null;
            var output = child.StandardOutput.ReadToEnd();
            child.WaitForExit();
            if (output.Contains(Smooths, StringComparison.Ordinal)) return true;
            if (output.Contains(NoEffect, StringComparison.Ordinal)) return false;
            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public DesktopHostOptions Apply(DesktopHostOptions options) => options with { Msaa = Ask, SmoothEdgesWithoutMsaa = SmoothWithout };

    public override string ToString() => Shown;
}
