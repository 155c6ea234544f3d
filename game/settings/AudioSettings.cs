using Velmora.Engine;
using Velmora.Engine.Audio;
using Velmora.Game.Data;

namespace Velmora.Game.Settings;

/// <summary>
/// The player's volumes, kept in settings.json's audio section and put into the mixer. Music scales the radio and
/// effects scale voices and ambience as well, so the two volumes the menu always had still reach everything they did.
/// A file without the section takes the two volumes an older run kept in the preferences, once.
/// </summary>
public sealed class AudioSettings
{
    private readonly World _world;
    private readonly SettingsFile _file;
    private AudioSection _values;

    private AudioSettings(World world, SettingsFile file, AudioSection values)
    {
        _world = world;
        _file = file;
        _values = values;
    }

    public static AudioSettings Of(World world) => world.Services.GetOrCreate(() => Load(world));

    /// <summary>A copy of the volumes in force.</summary>
    public AudioSection Values => _values.Copy();

    /// <summary>Sets one volume (0..1 by its section key), hears it at once and stores it.</summary>
    public void Set(string key, float fraction)
    {
        fraction = float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 1f;
        var next = _values.Copy();
        int percent = AudioSection.Percent(fraction);
        switch (key)
        {
            case "master": next.Master = percent; break;
            case "music": next.Music = percent; break;
            case "effects": next.Effects = percent; break;
            case "voices": next.Voices = percent; break;
            case "radio": next.Radio = percent; break;
            case "ambience": next.Ambience = percent; break;
            default: throw new ArgumentException($"no volume '{key}'", nameof(key));
        }
        _values = next;
        Apply(key, fraction);
        _file.SaveAudio(_values);
    }

    /// <summary>A volume 0..1 by its section key.</summary>
    public float Get(string key)
    {
        foreach (var (k, v) in _values.Volumes())
            if (k == key) return AudioSection.Fraction(v);
        throw new ArgumentException($"no volume '{key}'", nameof(key));
    }

    private static AudioSettings Load(World world)
    {
        var file = SettingsFile.Of(world);
        var values = file.Audio?.Copy();
        if (values is null)
        {
            values = new AudioSection();
            bool found = false;
            if (world.Prefs.HasKey(PreferenceKeys.SavedVolume))
            {
                values.Master = AudioSection.Percent(Finite(world.Prefs.GetFloat(PreferenceKeys.SavedVolume, 1f)));
                found = true;
            }
            if (world.Prefs.HasKey(PreferenceKeys.SavedMusicVolume))
            {
                values.Music = AudioSection.Percent(Finite(world.Prefs.GetFloat(PreferenceKeys.SavedMusicVolume, 1f)));
                found = true;
            }
            if (found) file.SaveAudio(values);
        }
        var settings = new AudioSettings(world, file, values);
        settings.ApplyAll(null, null);
        return settings;
    }

    private static float Finite(float v) => float.IsFinite(v) ? v : 1f;

    // The exact value just chosen goes to the mixer; the stored percentage is what the next start hears.
    private void Apply(string key, float exact) => ApplyAll(key, exact);

    private void ApplyAll(string? key, float? exact)
    {
        float Of(string k, int stored) => key == k && exact is { } e ? e : AudioSection.Fraction(stored);
        var mixer = _world.Audio;
        float music = Of("music", _values.Music), effects = Of("effects", _values.Effects);
        mixer.ListenerVolume = Of("master", _values.Master);
        mixer.SetGroupVolume(AudioGroup.Music, music);
        mixer.SetGroupVolume(AudioGroup.Effects, effects);
        mixer.SetGroupVolume(AudioGroup.Radio, music * Of("radio", _values.Radio));
        mixer.SetGroupVolume(AudioGroup.Voices, effects * Of("voices", _values.Voices));
        mixer.SetGroupVolume(AudioGroup.Ambience, effects * Of("ambience", _values.Ambience));
    }
}
