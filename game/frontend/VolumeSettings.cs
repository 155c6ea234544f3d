using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Data;

namespace Velmora.Game.Frontend;

/// <summary>
/// The menu's settings panel: the master and the music volume sliders, handed to the sound board as its own sliders
/// each time the panel opens. Moving one sets the volume and keeps it in the preferences.
/// </summary>
public sealed class VolumeSettings : Component
{
    public Slider? volumeSilder;
    public Slider? musicSilder;

    protected override void Awake()
    {
        if (volumeSilder != null) volumeSilder.OnValueChanged += changeVolume;
        if (musicSilder != null) musicSilder.OnValueChanged += changeMusic_Vol;
    }

    protected override void OnEnable()
    {
        var board = SoundManager_Script.instance;
        if (board != null)
        {
            board.volumeSilder = volumeSilder;
            board.musicSilder = musicSilder;
        }
        volumeSilder?.SetValueWithoutNotify(World.Audio.ListenerVolume);
        musicSilder?.SetValueWithoutNotify(board?.Channel(0)?.Volume ?? 1f);
    }

    private void changeVolume(float value)
    {
        World.Audio.ListenerVolume = value;
        World.Prefs.SetFloat(PreferenceKeys.SavedVolume, value);
    }

    private void changeMusic_Vol(float value)
    {
        if (SoundManager_Script.instance?.Channel(0) is { } music) music.Volume = value;
        World.Prefs.SetFloat(PreferenceKeys.SavedMusicVolume, value);
    }
}
