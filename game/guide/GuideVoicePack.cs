using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Data;

namespace Velmora.Game.Guide;

/// <summary>Gives the guide's voice sources the clips of the chosen sound pack each time she is shown.</summary>
public sealed class GuideVoicePack : Component
{
    public AudioSource?[] Sources = [];
    public AudioClip?[] Standard = [];
    public AudioClip?[] Regional = [];

    protected override void OnEnable()
    {
        var clips = Preferences.Of(World).IndianSounds == 1 ? Regional : Standard;
        for (int i = 0; i < Sources.Length && i < clips.Length; i++)
            if (Sources[i] is { } source) source.Clip = clips[i];
    }
}
