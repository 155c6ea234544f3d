using System.Numerics;
using Velmora.Engine;
using Velmora.Engine.Audio;

namespace Velmora.Game.Audio.Street;

/// <summary>
/// A fixed set of looping 3D sources shared by many sound makers (cars, walkers): each frame the makers are offered
/// with their distance to the ear, the nearest few keep or take a voice, and a voice whose maker has dropped out fades
/// away rather than cutting off. A maker keeps its voice from frame to frame, so its loop never restarts while heard.
/// Nothing is allocated after it is made.
/// </summary>
public sealed class VoicePool
{
    /// <summary>Seconds a voice takes to come in, or to die away once its maker is gone.</summary>
    public const float FadeSeconds = 0.25f;
    private const long Free = long.MinValue;

    private readonly AudioSource[] _sources;
    private readonly long[] _keyOf;
    private readonly float[] _level;
    private readonly float[] _volume;
    private readonly bool[] _wanted;
    // The nearest makers offered this frame, nearest first.
    private readonly long[] _candKey;
    private readonly int[] _candTag;
    private readonly float[] _candDist;
    private readonly int[] _candVoice;
    private int _candCount;

    public VoicePool(Transform parent, string name, int voices, AudioGroup group, float minDistance, float maxDistance)
    {
        _sources = new AudioSource[voices];
        _keyOf = new long[voices];
        _level = new float[voices];
        _volume = new float[voices];
        _wanted = new bool[voices];
        _candKey = new long[voices];
        _candTag = new int[voices];
        _candDist = new float[voices];
        _candVoice = new int[voices];
        MaxDistance = maxDistance;
        for (int i = 0; i < voices; i++)
        {
            _sources[i] = new GameObject($"{name}{i + 1}", parent).AddComponent(new AudioSource
            {
                PlayOnAwake = false, Loop = true, SpatialBlend = 1f, Rolloff = AudioRolloff.Linear,
                MinDistance = minDistance, MaxDistance = maxDistance, Group = group, Volume = 0f,
            });
            _keyOf[i] = Free;
        }
    }

    /// <summary>Past this a maker is not heard, so it is not given a voice, m.</summary>
    public float MaxDistance { get; }

    public int Count => _sources.Length;

    public AudioSource Source(int voice) => _sources[voice];

    /// <summary>The maker a voice sounds for (fading out or not), or null when it is free.</summary>
    public long? KeyOf(int voice) => _keyOf[voice] == Free ? null : _keyOf[voice];

    /// <summary>Voices that sound now: taken, or still dying away.</summary>
    public int Sounding
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _sources.Length; i++) if (_sources[i].IsPlaying) n++;
            return n;
        }
    }

    /// <summary>Starts a frame's offers.</summary>
    public void Begin() => _candCount = 0;

    /// <summary>
    /// Offers a maker (its unique <paramref name="key"/>, a <paramref name="tag"/> the caller reads back) at
    /// <paramref name="distance"/> from the ear; only the nearest within hearing are kept.
    /// </summary>
    public void Offer(long key, int tag, float distance)
    {
        if (!(distance < MaxDistance)) return;
        int cap = _candKey.Length;
        if (_candCount == cap && distance >= _candDist[cap - 1]) return;
        int at = _candCount < cap ? _candCount++ : cap - 1;
        while (at > 0 && _candDist[at - 1] > distance)
        {
            _candKey[at] = _candKey[at - 1];
            _candTag[at] = _candTag[at - 1];
            _candDist[at] = _candDist[at - 1];
            at--;
        }
        _candKey[at] = key;
        _candTag[at] = tag;
        _candDist[at] = distance;
    }

    /// <summary>Gives the kept makers their voices (new ones start their clip) and fades out the rest.</summary>
    public void Assign(float dt)
    {
        Array.Clear(_wanted);
        for (int c = 0; c < _candCount; c++)
        {
            _candVoice[c] = -1;
            for (int v = 0; v < _keyOf.Length; v++)
                if (_keyOf[v] == _candKey[c]) { _candVoice[c] = v; _wanted[v] = true; break; }
        }
        float step = dt / FadeSeconds;
        for (int v = 0; v < _sources.Length; v++)
        {
            if (_wanted[v] || _keyOf[v] == Free) continue;
            _level[v] -= step;
            if (_level[v] <= 0f) Release(v);
            else _sources[v].Volume = _volume[v] * _level[v];
        }
        for (int c = 0; c < _candCount; c++)
        {
            if (_candVoice[c] >= 0) continue;
            int v = FreeVoice();
            if (v < 0) break;
            _keyOf[v] = _candKey[c];
            _level[v] = 0f;
            _wanted[v] = true;
            _candVoice[c] = v;
        }
        for (int c = 0; c < _candCount; c++)
            if (_candVoice[c] is int v and >= 0) _level[v] = MathF.Min(1f, _level[v] + step);
    }

    /// <summary>Makers given a voice this frame, nearest first.</summary>
    public int Kept => _candCount;

    public int TagOf(int kept) => _candTag[kept];

    /// <summary>The voice of kept maker <paramref name="kept"/>, or -1 when every voice was busy dying away.</summary>
    public int VoiceOf(int kept) => _candVoice[kept];

    /// <summary>Places and sets a kept maker's voice; a clip that changes (a new maker on the voice) starts at <paramref name="startAt"/> seconds.</summary>
    public void Set(int voice, AudioClip clip, Vector3 position, float volume, float pitch, float startAt)
    {
        var s = _sources[voice];
        // Switched off with the rest of the level's sounds (the level has ended): it stays silent.
        if (!s.IsActiveAndEnabled) return;
        s.Transform.Position = position;
        s.Pitch = pitch;
        _volume[voice] = volume;
        s.Volume = volume * _level[voice];
        if (!s.IsPlaying || !ReferenceEquals(s.Clip, clip))
        {
            s.Clip = clip;
            s.Time = clip.Length > 0 ? startAt % clip.Length : 0f;
            s.Play();
        }
    }

    /// <summary>Silences every voice at once (the level stops).</summary>
    public void Clear()
    {
        for (int v = 0; v < _sources.Length; v++) Release(v);
        _candCount = 0;
    }

    private int FreeVoice()
    {
        for (int v = 0; v < _keyOf.Length; v++) if (_keyOf[v] == Free) return v;
        // None free: take the one furthest into its fade.
        int best = -1;
        for (int v = 0; v < _keyOf.Length; v++)
            if (!_wanted[v] && (best < 0 || _level[v] < _level[best])) best = v;
        if (best >= 0) Release(best);
        return best;
    }

    private void Release(int v)
    {
        _keyOf[v] = Free;
        _level[v] = 0f;
        _sources[v].Stop();
        _sources[v].Volume = 0f;
    }
}
