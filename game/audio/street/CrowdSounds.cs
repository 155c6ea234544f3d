using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.People;

namespace Velmora.Game.Audio.Street;

/// <summary>
/// The people near the ear: the footsteps of the nearest few walking, quickening with their pace, and the murmur of a
/// crowd where several stand or walk together. Both quiet, and gone within a few tens of metres.
/// </summary>
public sealed class CrowdSounds
{
    public const int StepVoices = 3;
    public const float StepNear = 2f;
    public const float StepRange = 22f;
    public const float StepVolume = 0.2f;
    /// <summary>Slower than this someone is standing, not walking, m/s.</summary>
    public const float Walking = 0.3f;
    /// <summary>The pace the footsteps loop was made at, m/s.</summary>
    public const float LoopPace = 1.3f;
    /// <summary>People within this of the ear make up the crowd that talks, m.</summary>
    public const float ChatterRange = 28f;
    public const float ChatterNear = 4f;
    /// <summary>Fewer than this nearby is not a crowd.</summary>
    public const int CrowdSize = 3;
    public const float ChatterVolume = 0.14f;
    private const long CrowdKey = 1;

    private readonly StreetClips _clips;

    public CrowdSounds(Transform parent, StreetClips clips)
    {
        _clips = clips;
        Steps = new VoicePool(parent, "Footsteps", StepVoices, AudioGroup.Ambience, StepNear, StepRange);
        Talk = new VoicePool(parent, "Chatter", 1, AudioGroup.Ambience, ChatterNear, ChatterRange * 1.5f);
    }

    public VoicePool Steps { get; }
    public VoicePool Talk { get; }

    public void Update(PedestrianCrowd? crowd, Vector3 ear, float dt)
    {
        Steps.Begin();
        Talk.Begin();
        int near = 0;
        var sum = Vector2.Zero;
        if (crowd is not null)
        {
            var people = crowd.People;
            for (int i = 0; i < people.Count; i++)
            {
                var p = people[i];
                if (!p.Shown) continue;
                float d = Vector3.Distance(new Vector3(p.Position.X, 1f, p.Position.Y), ear);
                if (p.Speed > Walking) Steps.Offer(p.Index, i, d);
                if (d < ChatterRange)
                {
                    near++;
                    sum += p.Position;
                }
            }
        }
        var centre = near > 0 ? sum / near : Vector2.Zero;
        if (near >= CrowdSize) Talk.Offer(CrowdKey, near, Vector3.Distance(new Vector3(centre.X, 1.6f, centre.Y), ear));
        Steps.Assign(dt);
        Talk.Assign(dt);
        if (crowd is null) return;
        for (int k = 0; k < Steps.Kept; k++)
        {
            int v = Steps.VoiceOf(k);
            if (v < 0) continue;
            var p = crowd.People[Steps.TagOf(k)];
            Steps.Set(v, _clips.Footsteps, new Vector3(p.Position.X, 0.1f, p.Position.Y), StepVolume,
                Math.Clamp(p.Speed / LoopPace, 0.7f, 1.8f), p.Index * 0.61f);
        }
        if (Talk.Kept > 0 && Talk.VoiceOf(0) is int t and >= 0)
        {
            // A bigger crowd is a louder murmur, up to twice the crowd's size.
            float volume = ChatterVolume * Math.Clamp((near - CrowdSize + 1) / (float)(CrowdSize + 1), 0.3f, 1f);
            Talk.Set(t, _clips.Chatter, new Vector3(centre.X, 1.6f, centre.Y), volume, 1f, 0f);
        }
    }
}
