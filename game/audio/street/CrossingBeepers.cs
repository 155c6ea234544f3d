using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Traffic;

namespace Velmora.Game.Audio.Street;

/// <summary>
/// The beeper of each lit junction: it beeps while the lights give people their phase, from the junction's middle,
/// and only within earshot of it (so its caption shows only when it is heard).
/// </summary>
public sealed class CrossingBeepers
{
    public const float NearDistance = 6f;
    public const float HearingRange = 45f;
    public const float Volume = 0.3f;

    private readonly Transform _parent;
    private readonly StreetClips _clips;
    private readonly List<(Junction Junction, AudioSource Source)> _beepers = new();
    private LaneNetwork? _network;

    public CrossingBeepers(Transform parent, StreetClips clips)
    {
        _parent = parent;
        _clips = clips;
    }

    /// <summary>How many junctions beep now.</summary>
    public int Beeping
    {
        get
        {
            int n = 0;
            foreach (var (_, s) in _beepers) if (s.IsPlaying) n++;
            return n;
        }
    }

    /// <summary>The beeper of a junction, if it has lights.</summary>
    public AudioSource? BeeperOf(Junction junction)
    {
        foreach (var (j, s) in _beepers) if (j == junction) return s;
        return null;
    }

    public void Update(LaneNetwork? network, Vector3 ear)
    {
        if (network != _network) Build(network);
        for (int i = 0; i < _beepers.Count; i++)
        {
            var (j, s) = _beepers[i];
            bool on = s.IsActiveAndEnabled && j.PedestrianPhase && Vector2.Distance(j.Centre, new Vector2(ear.X, ear.Z)) < HearingRange;
            if (on && !s.IsPlaying) s.Play();
            else if (!on && s.IsPlaying) s.Stop();
        }
    }

    /// <summary>One source per lit junction of the level, made when the level's roads are first seen.</summary>
    private void Build(LaneNetwork? network)
    {
        foreach (var (_, s) in _beepers) Component.Destroy(s.GameObject);
        _beepers.Clear();
        _network = network;
        if (network is null) return;
        foreach (var j in network.Junctions)
        {
            if (j.Light is null) continue;
            var source = new GameObject($"CrossingBeeper {j.Id}", _parent).AddComponent(new AudioSource
            {
                Clip = _clips.CrossingBeep, Loop = true, PlayOnAwake = false, SpatialBlend = 1f, Rolloff = AudioRolloff.Linear,
                MinDistance = NearDistance, MaxDistance = HearingRange, Group = AudioGroup.Ambience, Volume = Volume,
            });
            source.Transform.Position = new Vector3(j.Centre.X, 2.5f, j.Centre.Y);
            _beepers.Add((j, source));
        }
    }
}
