using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Ui;
using Velmora.Game.Audio;
using Velmora.Game.Data;
using Velmora.Game.Frontend;
using Velmora.Game.Settings;

namespace Velmora.Game.Ui.Settings;

/// <summary>
/// The audio page: six volumes, each heard at once through a sample of its own group that plays through a pause, and
/// the sound pack. The master and music sliders are the sound board's own, as the menu's always were.
/// </summary>
public sealed class AudioTab : ISettingsTab
{
    public static readonly (string Key, string Name, string Caption, AudioGroup Group)[] Volumes =
    [
        ("master", "volumeSilder", "Master volume", AudioGroup.Effects),
        ("music", "musicSilder", "Music", AudioGroup.Music),
        ("effects", "effectsSlider", "Effects", AudioGroup.Effects),
        ("voices", "voicesSlider", "Voices", AudioGroup.Voices),
        ("radio", "radioSlider", "Radio", AudioGroup.Radio),
        ("ambience", "ambienceSlider", "Ambience", AudioGroup.Ambience),
    ];

    public const string StandardPack = "Standard";
    public const string RegionalPack = "Regional";

    public string Title => "Audio";

    public void Build(Transform parent, World world)
    {
        var layout = new SettingsLayout(world);
        // Three sliders and the pack a column; at a large text the sliders close up so the pack stays clear of Done.
        float page = parent.GameObject.GetComponent<RectTransform>() is { } rect ? rect.CanvasRect.Height : float.MaxValue;
        float sliderRow = 3 * layout.CaptionedRow + layout.CaptionedRow <= page ? layout.CaptionedRow : layout.SliderRow;
        var sample = parent.GameObject.AddComponent(new VolumeSample());
        var sliders = new Slider[Volumes.Length];
        for (int i = 0; i < Volumes.Length; i++)
        {
            var (key, name, caption, group) = Volumes[i];
            var slider = UiKit.SliderRow(parent, name, caption, layout.Next(i / 3, sliderRow), SettingsLayout.ColumnWidth);
            sliders[i] = slider;
            if (key is "master" or "music") continue; // the board's sliders: VolumeSettings wires them
            slider.OnValueChanged += v => AudioSettings.Of(world).Set(key, v);
        }
        for (int i = 0; i < Volumes.Length; i++)
        {
            var group = Volumes[i].Group;
            sliders[i].OnValueChanged += _ => sample.Play(group);
        }
        parent.GameObject.AddComponent(new VolumeSettings { volumeSilder = sliders[0], musicSilder = sliders[1] });
        parent.GameObject.AddComponent(new VolumeRows { Sliders = sliders });

        var pack = UiKit.Choices(parent, "SoundPack", "Sound pack", layout.Next(0, layout.CaptionedRow), SettingsLayout.ColumnWidth,
            [StandardPack, RegionalPack], Preferences.Instance.IndianSounds == 1 ? RegionalPack : StandardPack);
        pack.Changed += choice => ChoosePack(world, choice == RegionalPack);
    }

    /// <summary>In the menu the pack's music starts at once, as the first choice does; in a level it is heard from the next one.</summary>
    private static void ChoosePack(World world, bool regional)
    {
        var menu = world.FindObjectOfType<MainMenuHandler>();
        if (menu != null && menu.GameObject.ActiveInHierarchy)
        {
            if (regional) menu.IndianSoundSelected();
            else menu.StandardSoundSelected();
        }
        else Preferences.Instance.IndianSounds = regional ? 1 : 0;
    }

    /// <summary>Puts the volumes in force on the four sliders the board does not own each time the page shows.</summary>
    private sealed class VolumeRows : Component
    {
        public Slider[] Sliders = [];

        protected override void OnEnable()
        {
            var audio = AudioSettings.Of(World);
            for (int i = 2; i < Volumes.Length; i++) Sliders[i].SetValueWithoutNotify(audio.Get(Volumes[i].Key));
        }
    }

    /// <summary>A short sound in the group just turned, played through the pause, so the player hears the new volume.</summary>
    private sealed class VolumeSample : Component
    {
        private readonly AudioSource?[] _sources = new AudioSource?[5];

        public void Play(AudioGroup group)
        {
            var source = _sources[(int)group] ??= MakeSource(group);
            if (!source.IsPlaying) source.Play();
        }

        private AudioSource MakeSource(AudioGroup group)
        {
            var go = new GameObject(World, "VolumeSample" + group, Transform);
            return go.AddComponent(new AudioSource
            {
                Clip = CabinSounds.Of(World).Click, PlayOnAwake = false, IgnoreListenerPause = true, Group = group, Volume = 0.8f,
            });
        }
    }
}
