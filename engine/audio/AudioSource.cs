namespace Velmora.Engine.Audio;

/// <summary>
/// Plays a clip from this object's position. Sounds only while active and enabled: disabling the component or
/// deactivating the object stops it (and a later enable replays it when <see cref="PlayOnAwake"/> is set).
/// Playback runs on real time, not game time, so a time scale of 0 does not stop sound; the listener's pause does.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Overlapping one-shots per source; a further one replaces the one nearest its end.</summary>
    public const int MaxOneShots = 8;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _panStereo;
    private AudioGroup _group;
    private bool _registered;
    private bool _paused;
    private bool _autoPlayPending;
    private AudioVoice _main;
    private AudioVoice[]? _oneShots;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the current one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _main.Stop();
        }
    }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>Playback rate: 2 plays twice as fast and an octave up. 0..16.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0f, 16f) : 1f; }

    public bool Loop { get; set; }

    /// <summary>Plays the clip when the source first starts, and again each time it is re-enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silent, but keeps playing (its time moves on).</summary>
    public bool Mute { get; set; }

    /// <summary>0 = plain stereo sound (UI, music), 1 = fully placed in the world by distance and direction.</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Math.Clamp(value, 0f, 1f); }

    /// <summary>Within this distance a 3D sound is at full volume.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = Math.Max(0.01f, value); }

    /// <summary>Past this distance a 3D sound gets no quieter (logarithmic) or is silent (linear).</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = Math.Max(0.01f, value); }

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Logarithmic;

    /// <summary>Left -1 .. right 1 for the plain-stereo part of the sound.</summary>
    public float PanStereo { get => _panStereo; set => _panStereo = Math.Clamp(value, -1f, 1f); }

    /// <summary>The mixer group whose volume scales this source on top of its own <see cref="Volume"/>.</summary>
    public AudioGroup Group
    {
        get => _group;
        set => _group = Enum.IsDefined(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "No such audio group.");
    }

    /// <summary>Keeps playing while the listener is paused (pause-menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True while the clip or any one-shot is playing and the source is not paused.</summary>
    public bool IsPlaying => !_paused && AnyVoice;

    public bool IsPaused => _paused;

    /// <summary>Playback position in the clip, seconds.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_main.Position / _clip.SampleRate);
        set
        {
            if (_clip is null) return;
            // Back to the start needs no length, so a clip still decoding is not waited for.
            _main.Position = value <= 0 ? 0 : Math.Clamp(value * (double)_clip.SampleRate, 0, _clip.FrameCount);
        }
    }

    /// <summary>Playback position in the clip, sample frames.</summary>
    public int TimeSamples
    {
        get => (int)_main.Position;
        set
        {
            if (_clip is null) return;
            _main.Position = value <= 0 ? 0 : Math.Clamp(value, 0, _clip.FrameCount);
        }
    }

    /// <summary>Plays the clip: from the start if it was playing, from <see cref="Time"/> if stopped, and resumes if paused.</summary>
    public void Play()
    {
        _autoPlayPending = false;
        if (!CanPlay("Play")) return;
        if (_paused)
        {
            _paused = false;
            if (_main.Active) return;
        }
        if (_clip is null) return;
        // Position 0 needs no length, so a clip still decoding is not waited for here.
        double start = _main.Active || _main.Position > 0 && _main.Position >= _clip.FrameCount ? 0 : _main.Position;
        _main.Start(_clip, start, 1f);
        World.Audio.Started(this, _clip);
    }

    /// <summary>Stops the clip and every one-shot; the next <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _autoPlayPending = false;
        _paused = false;
        _main.Stop();
        if (_oneShots != null)
            for (int i = 0; i < _oneShots.Length; i++) _oneShots[i].Stop();
    }

    /// <summary>Holds the clip and one-shots where they are.</summary>
    public void Pause()
    {
        if (AnyVoice) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays <paramref name="clip"/> once on top of whatever this source is playing; several may overlap.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            if (GameObject != null) World.Log.Warn($"{this}: PlayOneShot was given no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        _paused = false;
        _oneShots ??= new AudioVoice[MaxOneShots];
        int slot = 0;
        double leastLeft = double.MaxValue;
        for (int i = 0; i < _oneShots.Length; i++)
        {
            ref var v = ref _oneShots[i];
            if (!v.Active) { slot = i; break; }
            double left = v.Clip!.FrameCount - v.Position;
            if (left < leastLeft) { leastLeft = left; slot = i; }
        }
        _oneShots[slot].Start(clip, 0, Math.Max(0f, volumeScale));
        World.Audio.Started(this, clip);
    }

    protected internal override void OnEnable()
    {
        World.Audio.Add(this);
        _registered = true;
        if (!PlayOnAwake) return;
        // The first time, wait for Start so code that adds the source and then sets its clip still plays it.
        if (Started) Play();
        else _autoPlayPending = true;
    }

    protected internal override void Start()
    {
        if (_autoPlayPending && PlayOnAwake) Play();
        _autoPlayPending = false;
    }

    protected internal override void OnDisable()
    {
        Stop();
        Unregister();
    }

    protected internal override void OnDestroy()
    {
        Stop();
        Unregister();
    }

    private void Unregister()
    {
        if (!_registered) return;
        _registered = false;
        World.Audio.Remove(this);
    }

    private bool AnyVoice
    {
        get
        {
            if (_main.Active) return true;
            if (_oneShots != null)
                foreach (ref readonly var v in _oneShots.AsSpan())
                    if (v.Active) return true;
            return false;
        }
    }

    private bool CanPlay(string what)
    {
        if (_registered) return true;
        if (GameObject != null) World.Log.Warn($"{this}: {what} on a disabled or inactive audio source does nothing");
        return false;
    }

    /// <summary>Adds this source's sound to <paramref name="stereo"/>; the mixer calls it once per block.</summary>
    internal void MixInto(Span<float> stereo, in AudioEar ear, int mixerRate, bool listenerPaused, float groupVolume)
    {
        if (_paused || (listenerPaused && !IgnoreListenerPause)) return;
        ear.Gains(this, out float left, out float right);
        left *= groupVolume;
        right *= groupVolume;
        if (Mute) left = right = 0f;
        if (_main.Active) AudioMixer.MixVoice(ref _main, stereo, left, right, _pitch, mixerRate, Loop);
        if (_oneShots != null)
            for (int i = 0; i < _oneShots.Length; i++)
                if (_oneShots[i].Active) AudioMixer.MixVoice(ref _oneShots[i], stereo, left, right, _pitch, mixerRate, false);
    }
}
