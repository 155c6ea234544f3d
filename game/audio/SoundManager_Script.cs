using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Sequences;
using Velmora.Engine.Ui;
using Velmora.Game.Data;
using Velmora.Game.Settings;

namespace Velmora.Game.Audio;

/// <summary>
/// The in-level sound board: a fixed row of thirteen child channels, each one audio source (channel 7 holds an audio
/// listener instead), plus the master and music volume controls. It lives across scene loads; level scripts and
/// cabin buttons say what plays and when.
/// </summary>
public sealed class SoundManager_Script : Component
{
    public const string ObjectName = "SoundManager_Script";
    public const int Channels = 13;
    public const int MusicChannel = 0;
    public const int DoorChannel = 1;
    public const int MenuChannel = 2;
    public const int LevelMusicChannel = 3;
    public const int LevelCompleteChannel = 4;
    public const int PauseChannel = 5;
    public const int ClickChannel = 6;
    public const int ListenerChannel = 7;
    public const int TypingChannel = 8;
    public const int RadioSongChannel = 9;
    public const int ApplauseChannel = 10;
    public const int SwirlChannel = 11;
    public const int CoinChannel = 12;
    public const float MusicVolume = 0.08f;
    /// <summary>How long the mode celebration claps, in real seconds (it claps on while the game is paused).</summary>
    public const float CelebrationSeconds = 4f;

    /// <summary>The channels' object names, by position.</summary>
    public static IReadOnlyList<string> ChannelNames { get; } =
    [
        "MusicHornChannel", "DoorChannel", "MenuMusicChannel", "LevelMusicChannel", "LevelCompleteChannel", "PauseMusicChannel",
        "ButtonClickChannel", "ListenerChannel", "TypingChannel", "RadioChannel", "ApplauseChannel", "ShurliEffectChannel", "CoinAddUpChannel",
    ];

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
            var world = World.CurrentOrNull;
            return world is null ? null : Registered(world);
        }
    }

    /// <summary>Makes the board on a surviving object with its channels and clips, unless the world has one.</summary>
    public static SoundManager_Script CreatePersistent(World world)
    {
        if (Registered(world) is { } held) return held;
        var bank = SoundBank.Of(world);
        AudioClip Load(string file) => bank.LoadOrSilence(file, world.Log);
        var cabin = CabinSounds.Of(world);
        var board = new GameObject(world, ObjectName);
        // The channels exist before the board wakes, as children by position.
        for (int i = 0; i < Channels; i++)
        {
            var channel = new GameObject(ChannelNames[i], board.Transform);
            if (i == ListenerChannel)
            {
                // Off until a level asks for it, so it never competes with a camera's ear (added while the object is
                // inactive, so it is never switched on at all).
                channel.SetActive(false);
                channel.AddComponent(new AudioListener()).Enabled = false;
                channel.SetActive(true);
                continue;
            }
            channel.AddComponent(new AudioSource
            {
                PlayOnAwake = false,
                Volume = ChannelVolume(i),
                Loop = i is LevelMusicChannel or PauseChannel or TypingChannel or RadioSongChannel or CoinChannel,
                // The pause tune and the pause menu's clicks are heard while everything else is held.
                IgnoreListenerPause = i is PauseChannel or ClickChannel,
                Group = i == RadioSongChannel ? AudioGroup.Radio : IsMusicChannel(i) ? AudioGroup.Music : AudioGroup.Effects,
            });
        }
        return board.AddComponent(new SoundManager_Script
        {
            MainMenuSound = Load(SoundFiles.EnglishBgm),
            GamePlaySound = Load(SoundFiles.GamePlay),
            LevelCompleteSound = Load(SoundFiles.LevelComplete),
            OnPauseSound = Load(SoundFiles.Pause),
            hornSound = cabin.Horn1,
            typing = Load(SoundFiles.Typing),
            applause = Load(SoundFiles.Applause),
            shurliEffect = Load(SoundFiles.Swirl),
            coinAddUp = Load(SoundFiles.CoinAddUp),
            doorSound = cabin.DoorEffect,
            whooshAudioClip = Load(SoundFiles.Whoosh),
            ButtonSound = [cabin.Click, cabin.Click],
            RadioSong = [.. cabin.Radio],
        });
    }

    /// <summary>Channels that only ever play music (channel 0 takes the group of what it was last asked to play).</summary>
    private static bool IsMusicChannel(int channel) =>
        channel is MenuChannel or LevelMusicChannel or LevelCompleteChannel or PauseChannel or RadioSongChannel;

    /// <summary>Starting volumes: music sits under the effects, the calm pause tune lowest of all.</summary>
    private static float ChannelVolume(int channel) => channel switch
    {
        MenuChannel or RadioSongChannel => 0.6f,
        LevelMusicChannel => 0.5f,
        PauseChannel => 0.45f,
        _ => 1f,
    };

    protected override void Awake()
    {
        if (!WorldSingleton.Claim(this)) return;
        // The player's volumes from the last run (settings.json, or an older run's preferences); without them full volume.
        AudioSettings.Of(World);
    }

    protected override void OnDestroy()
    {
        WorldSingleton.Release(this);
    }

    /// <summary>The audio source of channel <paramref name="index"/> (null for the listener's channel or past the end).</summary>
    public AudioSource? Channel(int index) =>
        index >= 0 && index < Transform.ChildCount ? Transform.GetChild(index).GameObject.GetComponent<AudioSource>() : null;

    /// <summary>The listener on channel 7.</summary>
    public AudioListener? Listener =>
        ListenerChannel < Transform.ChildCount ? Transform.GetChild(ListenerChannel).GameObject.GetComponent<AudioListener>() : null;

    // Volumes. The sliders belong to the scene showing them; without one there is nothing to read or move. The
    // master volume scales everything heard; the music volume scales every music source (menu, level, radio, this
    // board's music channels) on top of the fixed volume each is played at, so it reaches whatever is playing.

    /// <summary>The music group's volume, 0..1.</summary>
    public float MusicGroupVolume => World.Audio.GroupVolume(AudioGroup.Music);

    public void changeVolume()
    {
        if (volumeSilder is null) return;
        AudioSettings.Of(World).Set("master", volumeSilder.Value);
    }

    public void changeMusic_Vol()
    {
        if (musicSilder is null) return;
        AudioSettings.Of(World).Set("music", musicSilder.Value);
    }

    public void set_AudioListinerVolume(float v)
    {
        AudioSettings.Of(World).Set("master", v);
        if (volumeSilder != null) volumeSilder.Value = World.Audio.ListenerVolume;
    }

    public void set_AudioListinerMusic(float v)
    {
        AudioSettings.Of(World).Set("music", v);
        if (musicSilder != null) musicSilder.Value = MusicGroupVolume;
    }

    // Channel 0: music or the horn.

    public void playMusic_Sound(AudioClip clip)
    {
        if (PlayOn(MusicChannel, clip, loop: true) is not { } music) return;
        music.Volume = MusicVolume;
        music.Group = AudioGroup.Music;
    }

    public void PlayHornSound()
    {
        if (PlayOn(MusicChannel, hornSound, loop: false) is { } horn) horn.Group = AudioGroup.Effects;
    }

    public void StopHornSound() => StopOn(MusicChannel);

    public void DoorOpenEffect() => PlayOn(DoorChannel, doorSound);

    // Channel 2: the menu music, or the whoosh in its place.
    public void MainMenuMusicSound() => PlayOn(MenuChannel, MainMenuSound, loop: true);
    public void StopMainMenuSound() => StopOn(MenuChannel);
    public void WhooshSound() => PlayOn(MenuChannel, whooshAudioClip, loop: false);

    public void GamePlayMusicSound() => PlayOn(LevelMusicChannel, GamePlaySound);
    public void StopGamePlaySound() => StopOn(LevelMusicChannel);

    public void LevelCompleteMusicSound() => PlayOn(LevelCompleteChannel, LevelCompleteSound);
    public void StopLevelCompleteSound() => StopOn(LevelCompleteChannel);

    public void OnPauseMusicSound() => PlayOn(PauseChannel, OnPauseSound);
    public void StopOnPauseSound() => StopOn(PauseChannel);

    public void ButtonClickSound(int index)
    {
        if (index < 0 || index >= ButtonSound.Length)
        {
            World.Log.Warn($"Sound board: no button sound {index} (there are {ButtonSound.Length})");
            return;
        }
        PlayOn(ClickChannel, ButtonSound[index]);
    }

    public void PlayAudioListner() => SetListener(true);
    public void StopAudioListner() => SetListener(false);

    public void TypingSound() => PlayOn(TypingChannel, typing);
    public void StopTypingSound() => StopOn(TypingChannel);

    // Channel 9: the radio, which takes the place of the level music while it plays.

    public void RadioAudioSourceEnable(bool on)
    {
        if (Channel(RadioSongChannel) is { } radio) radio.Enabled = on;
    }

    public void RadioChannel(int number)
    {
        if (number < 0 || number >= RadioSong.Length)
        {
            World.Log.Warn($"Sound board: no radio song {number} (there are {RadioSong.Length})");
            return;
        }
        StopGamePlaySound();
        PlayOn(RadioSongChannel, RadioSong[number]);
        RadioChannelMute(false);
    }

    public void RadioChannelMute(bool mute)
    {
        if (Channel(RadioSongChannel) is { } radio) radio.Mute = mute;
    }

    public void StopRadioSound()
    {
        GamePlayMusicSound();
        StopOn(RadioSongChannel);
    }

    public void ApplauseSound() => PlayOn(ApplauseChannel, applause);
    public void StopApplauseSound() => StopOn(ApplauseChannel);

    /// <summary>Applause for a finished mode, for four seconds of real time.</summary>
    public void CelebrationOfModeFunction() => StartSequence(CelebrationOfMode());

    private IEnumerator CelebrationOfMode()
    {
        ApplauseSound();
        yield return new WaitRealSeconds(CelebrationSeconds);
        StopApplauseSound();
    }

    public void ShurliEffectSound() => PlayOn(SwirlChannel, shurliEffect);
    public void StopShurliEffectSound() => StopOn(SwirlChannel);

    public void CoinAddUpSound() => PlayOn(CoinChannel, coinAddUp);
    public void StopCoinAddUpSound() => StopOn(CoinChannel);

    /// <summary>Sets the channel's clip and plays it from the start.</summary>
    private AudioSource? PlayOn(int channel, AudioClip? clip, bool? loop = null)
    {
        if (Channel(channel) is not { } source || clip is null) return null;
        if (loop is { } l) source.Loop = l;
        source.Clip = clip;
        source.Stop();
        source.Play();
        return source;
    }

    private void StopOn(int channel) => Channel(channel)?.Stop();

    private void SetListener(bool on)
    {
        if (Listener is { } ear) ear.Enabled = on;
    }

    private static SoundManager_Script? Registered(World world) => WorldSingleton.Survivor<SoundManager_Script>(world);
}
