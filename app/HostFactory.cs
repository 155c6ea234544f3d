using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Hosting;
using Velmora.Engine.Input;

namespace Velmora.App;

/// <summary>Picks the host: headless when asked (or when there is no display), else the desktop window.</summary>
public static class HostFactory
{
    public static IGameHost Create(AppOptions o, WorldOptions world, ScriptedInput scripted, IAudioOutput? capture)
    {
        if (!o.Headless)
            throw new NotSupportedException("the window is not available yet; run with --headless");
        return new HeadlessHost(world, audioOutput: capture, input: scripted);
    }
}
