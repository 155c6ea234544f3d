using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;

namespace Velmora.Game.Frontend;

/// <summary>
/// The menu's settings panel: the master and the music volume sliders, handed to the sound board as its own sliders
/// each time the panel opens. Moving one has the board set the volume and keep it in the preferences.
/// </summary>
public sealed class VolumeSettings : Component
{
    public Slider? volumeSilder;
    public Slider? musicSilder;

    protected override void Awake()
    {
        // The board reads its sliders itself; they are handed to it below.
        if (volumeSilder != null) volumeSilder.OnValueChanged += _ => SoundManager_Script.instance?.changeVolume();
        if (musicSilder != null) musicSilder.OnValueChanged += _ => SoundManager_Script.instance?.changeMusic_Vol();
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
        musicSilder?.SetValueWithoutNotify(World.Audio.GroupVolume(AudioGroup.Music));
    }
}
