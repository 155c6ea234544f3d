namespace Velmora.Engine.Audio;

/// <summary>
/// Mixes every playing source into interleaved stereo float samples at <see cref="SampleRate"/>, applies the
/// master volume and a soft limiter. Runs on the main thread (the audio pump or the sound card's per-frame
/// update call <see cref="Render"/>); it allocates nothing per call.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Below this level the limiter leaves samples untouched; above it they bend smoothly towards 1.</summary>
    public const float LimiterKnee = 0.8f;

    /// <summary>
    /// A voice started on a clip that is not decoded yet begins this long after (in mixed time, so a capture is the
    /// same on every run); the decoder runs meanwhile and, should it still be busy then, the mixer waits for it.
    /// </summary>
    public const double DeferredStartSeconds = 0.25;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private float _appliedVolume = -1f;
    private float _listenerVolume = 1f;
    private readonly float[] _groupVolumes = [1f, 1f, 1f, 1f, 1f];

    public AudioMixer(int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>A source began a clip (Play from the start or a one-shot); resuming a paused source is not a start.</summary>
    public event Action<AudioSource, AudioClip>? ClipStarted;

    internal void Started(AudioSource source, AudioClip clip) => ClipStarted?.Invoke(source, clip);

    /// <summary>Master volume 0..1 (the listener's volume). Changes glide over one block, so they do not click.</summary>
    public float ListenerVolume { get => _listenerVolume; set => _listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>Volume 0..1 of one group, applied under the master volume. Changes glide like a source's own volume.</summary>
    public float GroupVolume(AudioGroup group) => _groupVolumes[(int)group];

    public void SetGroupVolume(AudioGroup group, float volume) =>
        _groupVolumes[(int)group] = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 1f;

    /// <summary>
    /// Pauses every source at once (the listener's pause): each keeps its position and goes on from there when
    /// unpaused; a source started meanwhile begins then. Sources with <see cref="AudioSource.IgnoreListenerPause"/> play on.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>The ear 3D sounds are heard from: the listener enabled last, or null (ear at the origin facing +Z).</summary>
    public AudioListener? Listener => _listeners.Count == 0 ? null : _listeners[^1];

    public int ListenerCount => _listeners.Count;

    /// <summary>Sources that are active and enabled, playing or not.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Stereo frames rendered since the mixer was made.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>Fills <paramref name="stereo"/> (left, right, left, ...) with the next samples and advances the sources.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;
        var output = stereo[..(frames * 2)];
        var ear = AudioEar.Of(Listener);
        for (int i = 0; i < _sources.Count; i++) _sources[i].MixInto(output, ear, SampleRate, Paused, _groupVolumes[(int)_sources[i].Group]);

        float from = _appliedVolume < 0f ? _listenerVolume : _appliedVolume;
        float to = _listenerVolume;
        float step = (to - from) / frames;
        float v = from;
        for (int f = 0; f < frames; f++)
        {
            v += step;
            output[2 * f] = SoftClip(output[2 * f] * v);
            output[2 * f + 1] = SoftClip(output[2 * f + 1] * v);
        }
        _appliedVolume = to;
        FramesRendered += frames;
    }

    /// <summary>Identity up to <see cref="LimiterKnee"/>, then a smooth bend that never reaches past ±1.</summary>
    public static float SoftClip(float x)
    {
        float a = Math.Abs(x);
        if (a <= LimiterKnee) return x;
        if (float.IsNaN(x)) return 0f;
        const float room = 1f - LimiterKnee;
        return MathF.CopySign(LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room), x);
    }

    internal void Add(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Remove(AudioSource source) => _sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>
    /// Adds one voice into <paramref name="stereo"/> at the given side gains, reading the clip with linear
    /// interpolation at <paramref name="pitch"/> × clip rate / mixer rate. Gains glide from the previous block's.
    /// </summary>
    internal static void MixVoice(ref AudioVoice voice, Span<float> stereo, float left, float right, float pitch, int mixerRate, bool loop)
    {
        var clip = voice.Clip!;
        int frames = stereo.Length / 2;
        if (voice.Hold > 0 && !clip.IsReady)
        {
            clip.StartDecoding();
            voice.Hold -= frames / (double)mixerRate;
            if (voice.Hold > 1e-9) return;
        }
        voice.Hold = 0;
        var data = clip.Data;
        int n = clip.FrameCount;
        if (n == 0)
        {
            if (!loop) voice.Stop();
            return;
        }
        if (voice.Position >= n)
        {
            // Seeked to the very end.
            if (!loop) { voice.Stop(); return; }
            voice.Position %= n;
        }
        float targetL = left * voice.Volume, targetR = right * voice.Volume;
        float gl = voice.HasGain ? voice.GainLeft : targetL;
        float gr = voice.HasGain ? voice.GainRight : targetR;
        float dl = (targetL - gl) / frames, dr = (targetR - gr) / frames;
        double step = pitch * (double)clip.SampleRate / mixerRate;
        double pos = voice.Position;
        bool stereoClip = clip.Channels == 2;
        bool ended = false;

        for (int f = 0; f < frames; f++)
        {
            gl += dl;
            gr += dr;
            int i0 = (int)pos;
            int i1 = i0 + 1;
            if (i1 >= n) i1 = loop ? 0 : i0;
            float t = (float)(pos - i0);
            if (stereoClip)
            {
                float a = data[2 * i0], b = data[2 * i1];
                float c = data[2 * i0 + 1], d = data[2 * i1 + 1];
                stereo[2 * f] += (a + (b - a) * t) * gl;
                stereo[2 * f + 1] += (c + (d - c) * t) * gr;
            }
            else
            {
                float a = data[i0], b = data[i1];
                float s = a + (b - a) * t;
                stereo[2 * f] += s * gl;
                stereo[2 * f + 1] += s * gr;
            }
            pos += step;
            if (pos >= n)
            {
                if (!loop) { ended = true; break; }
                pos %= n;
            }
        }

        if (ended)
        {
            voice.Stop();
            return;
        }
        voice.Position = pos;
        voice.GainLeft = targetL;
        voice.GainRight = targetR;
        voice.HasGain = true;
    }
}
