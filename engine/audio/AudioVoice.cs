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

    public void Start(AudioClip clip, double position, float volume)
    {
        Clip = clip;
        Position = position;
        Volume = volume;
        Active = true;
        HasGain = false;
    }

    public void Stop()
    {
        Active = false;
        Position = 0;
        HasGain = false;
    }
}
