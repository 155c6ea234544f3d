/*
 * Checks the radio's audio channels each frame and rewrites the station text and lamp colour only
 * when the playing channel changes.
 */
using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Engine.Ui;

namespace Velmora.Game.Scenes;

/// <summary>The radio panel's window: the station on air, or that nothing is, and the on-air lamp.</summary>
public sealed class RadioDisplay : Component
{
    public static readonly string[] StationNames = ["FM 88.4  Velmora Pop", "FM 94.7  Night Drive", "FM 101.2  Raga Road", "FM 106.9  Slow Lane"];
    public const string Silent = "Press NEXT to tune";

    /// <summary>
    /// Neither a channel index nor -1 for silence, so the first update always counts as a change.
    /// </summary>
    private int _shown = -2;

    public Text? Station { get; set; }
    public Image? Lamp { get; set; }
    public AudioSource[] Channels { get; set; } = [];

    protected override void LateUpdate()
    {
        int playing = -1;
        // If several channels play, the lowest index wins.
        for (int i = 0; i < Channels.Length; i++)
            if (Channels[i].IsPlaying && Channels[i].IsActiveAndEnabled) { playing = i; break; }
        if (playing == _shown || Station is null) return;
        _shown = playing;
        // Names wrap round when there are more channels than names: channel 5 shows name 1.
        Station.Content = playing < 0 ? Silent : StationNames[playing % StationNames.Length];
        if (Lamp != null) Lamp.Color = playing < 0 ? new Engine.Render.Color(0.35f, 0.12f, 0.1f) : new Engine.Render.Color(0.95f, 0.25f, 0.2f);
    }
}
