using Velmora.Engine.Audio;
using Velmora.Engine.Logging;

namespace Velmora.Engine.Raylib.Audio;

/// <summary>Stand-in until the real sound-card output lands: never opens, so hosts fall back to a pump.</summary>
public sealed class RaylibAudioOutput : IDisposable
{
    private RaylibAudioOutput() { }

    public static RaylibAudioOutput? TryOpen(AudioMixer mixer, EngineLog log, IAudioOutput? tee = null) => null;

    public void Update() { }

    public void Dispose() { }
}
