using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Ui;

namespace Velmora.Game.Audio;

/// <summary>
/// The in-level sound board: a fixed row of child channels, one audio source each, that lives across scene loads.
/// So far it serves the door effect (channel 1) and the button clicks (channel 6); the other channels stand ready.
/// </summary>
public sealed class SoundManager_Script : Component
{
    public const string ObjectName = "SoundManager_Script";
    public const int Channels = 13;
    public const int DoorChannel = 1;
    public const int ClickChannel = 6;
    public const int ListenerChannel = 7;

    public Slider? volumeSilder;
    public Slider? musicSilder;
    public AudioClip? MainMenuSound;
    public AudioClip? GamePlaySound;
    public AudioClip? LevelCompleteSound;
    public AudioClip? OnPauseSound;
    public AudioClip? hornSound;
    public AudioClip? typing;
    public AudioClip? applause;
    public AudioClip? shurliEffect;
    public AudioClip? coinAddUp;
    public AudioClip? doorSound;
    public AudioClip? whooshAudioClip;
    public AudioClip[] ButtonSound = [];
    public AudioClip[] RadioSong = [];

    /// <summary>The board of the current world, if one was made.</summary>
    public static SoundManager_Script? instance
    {
        get
        {
            var held = World.CurrentOrNull?.Services.Get<SoundManager_Script>();
            return held is { IsDestroyed: false } ? held : null;
        }
    }

    /// <summary>Makes the board on a surviving object, unless the world has one.</summary>
    public static SoundManager_Script CreatePersistent(World world)
    {
        if (world.Services.Get<SoundManager_Script>() is { IsDestroyed: false } held) return held;
        var sounds = CabinSounds.Of(world);
        var board = new GameObject(world, ObjectName);
        // The channels exist before the board wakes, as children by position.
        for (int i = 0; i < Channels; i++)
        {
            var channel = new GameObject($"Channel{i}", board.Transform);
            if (i != ListenerChannel) channel.AddComponent(new AudioSource { PlayOnAwake = false });
        }
        return board.AddComponent(new SoundManager_Script { doorSound = sounds.DoorEffect, ButtonSound = [sounds.Click, sounds.Click] });
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (World.Services.Get<SoundManager_Script>() == this) World.Services.Set<SoundManager_Script>(null);
    }

    public AudioSource? Channel(int index) =>
        index >= 0 && index < Transform.ChildCount ? Transform.GetChild(index).GameObject.GetComponent<AudioSource>() : null;

    public void DoorOpenEffect() => PlayOn(DoorChannel, doorSound);

    public void ButtonClickSound(int index) => PlayOn(ClickChannel, index >= 0 && index < ButtonSound.Length ? ButtonSound[index] : null);

    private void PlayOn(int channel, AudioClip? clip)
    {
        if (Channel(channel) is not { } source || clip is null) return;
        source.Clip = clip;
        source.Stop();
        source.Play();
    }
}
