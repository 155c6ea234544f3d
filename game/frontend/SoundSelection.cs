using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Data;

namespace Velmora.Game.Frontend;

/// <summary>The regional pack's preview: audible only while the regional pack is the chosen one.</summary>
public sealed class SoundSelection : Component
{
    protected override void Start()
    {
        if (GetComponent<AudioSource>() is { } source) source.Volume = Preferences.Instance.IndianSounds == 1 ? 1f : 0f;
    }
}
