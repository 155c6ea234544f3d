namespace Velmora.Engine.Audio;

/// <summary>One playing clip: where it is in the clip and the gains it last played at (for smooth changes).</summary>
internal struct AudioVoice
{
    public AudioClip? Clip;
    public double Position;
    public float Volume;
    public float GainLeft;
    public float GainRight;
    public bool Active;
    public bool HasGain;
    /// <summary>Seconds of mixing this voice still waits, silent and at its start, for a deferred clip's decoder.</summary>
    public double Hold;

    public void Start(AudioClip clip, double position, float volume)
    {
        Clip = clip;
        Position = position;
        Volume = volume;
        Active = true;
        HasGain = false;
        Hold = clip.IsReady ? 0 : AudioMixer.DeferredStartSeconds;
    }

    public void Stop()
    {
        Active = false;
        Position = 0;
        HasGain = false;
        Hold = 0;
    }
}
