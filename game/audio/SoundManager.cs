using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Data;

namespace Velmora.Game.Audio;

/// <summary>
/// Menu music by sound pack and the interface sounds, on an object that lives for the whole run. The screens say
/// when; this only plays. A background operation leaves a music source that already plays the wanted clip alone,
/// so showing a menu again never restarts its music.
/// </summary>
public sealed class SoundManager : Component
{
    public const string ObjectName = "SoundManager";
    public const float BackgroundVolume = 0.6f;
    public const float MenuVolume = 0.9f;

    public AudioClip? desiBGM;
    public AudioClip? desiMMSound;
    public AudioClip? englishBGM;
    public AudioSource? Celebration;
    public AudioSource? clickSound;
    public AudioSource? NextClickedSound;
    public AudioSource? busChangeSound;
    public AudioSource? MyaudioSource;

    /// <summary>
    /// The registered manager (kept per world, so a new world starts without one), else the first one found in the
    /// loaded scenes (which is then registered and kept across loads), else null.
    /// </summary>
    public static SoundManager? Instance => World.CurrentOrNull is { } world ? WorldSingleton.SurvivorOrFound<SoundManager>(world) : null;

    /// <summary>
    /// Makes the manager on its own surviving object, with its five sources as children named after their fields and
    /// the clips of both packs, unless the world has one. A file that cannot be read plays silence (and is logged).
    /// </summary>
    public static SoundManager CreatePersistent(World world)
    {
        if (Registered(world) is { } registered) return registered;
        var bank = SoundBank.Of(world);
        AudioClip Load(string file) => bank.LoadOrSilence(file, world.Log);
        var root = new GameObject(world, ObjectName);
        AudioSource Source(string name, AudioClip? clip, bool loop = false, AudioGroup group = AudioGroup.Effects) =>
            new GameObject(name, root.Transform).AddComponent(new AudioSource { Clip = clip, Loop = loop, PlayOnAwake = false, Group = group });
        var click = Load(SoundFiles.Click);
        return root.AddComponent(new SoundManager
        {
            desiBGM = Load(SoundFiles.DesiBgm),
            desiMMSound = Load(SoundFiles.DesiMenu),
            englishBGM = Load(SoundFiles.EnglishBgm),
            Celebration = Source(nameof(Celebration), Load(SoundFiles.Celebration)),
            clickSound = Source(nameof(clickSound), click),
            NextClickedSound = Source(nameof(NextClickedSound), Load(SoundFiles.Next)),
            busChangeSound = Source(nameof(busChangeSound), Load(SoundFiles.BusChange)),
            MyaudioSource = Source(nameof(MyaudioSource), null, loop: true, AudioGroup.Music),
        });
    }

    protected override void Awake()
    {
        World.Log.Info($"Sound manager created on '{Name}'");
        if (!WorldSingleton.Claim(this)) return;
        if (Preferences.Of(World).IndianSounds == 1) DesiBgSound();
        else EnglishBgSound();
    }

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    public void EnglishBgSound() => Background(englishBGM, BackgroundVolume);

    public void DesiBgSound() => Background(desiBGM, BackgroundVolume);

    public void MMBgSound()
    {
        if (MyaudioSource is null) return;
        MyaudioSource.Volume = MenuVolume;
        MyaudioSource.Enabled = true;
        Background(desiMMSound, MenuVolume);
    }

    public void PlayClickSound() => PlayUnlessPlaying(clickSound);

    public void PlayNextSound() => PlayUnlessPlaying(NextClickedSound);

    public void BusChangeSound() => PlayUnlessPlaying(busChangeSound);

    public void PlayCelebration() => PlayUnlessPlaying(Celebration);

    private void Background(AudioClip? clip, float volume)
    {
        if (MyaudioSource is not { } music) return;
        music.Enabled = true;
        music.Volume = volume;
        if (music.IsPlaying && ReferenceEquals(music.Clip, clip)) return;
        music.Clip = clip;
        music.Play();
    }

    /// <summary>A sound pressed again while it still sounds is dropped, not restarted.</summary>
    private static void PlayUnlessPlaying(AudioSource? source)
    {
        if (source is null) return;
        source.Enabled = true;
        if (!source.IsPlaying) source.Play();
    }

    private static SoundManager? Registered(World world) => WorldSingleton.Survivor<SoundManager>(world);
}
