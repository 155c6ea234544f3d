using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Data;

namespace Velmora.Game.Frontend;

/// <summary>The standard pack's preview: audible only while the standard pack (0) is the chosen one.</summary>
public sealed class SoundSelectionStandard : Component
{
    protected override void Start()
    {
        if (GetComponent<AudioSource>() is { } source) source.Volume = Preferences.Instance.IndianSounds != 0 ? 0f : 1f;
    }
}
