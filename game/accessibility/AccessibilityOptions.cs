using Velmora.Engine;
using Velmora.Game.Settings;

namespace Velmora.Game.Accessibility;

/// <summary>
/// The player's accessibility choices in force for this world, read from settings.json and written back on each
/// change. Readers ask each frame, so a change in the settings screen holds at once.
/// </summary>
public sealed class AccessibilityOptions
{
    private readonly World _world;
    private readonly SettingsFile _file;

    private AccessibilityOptions(World world, SettingsFile file)
    {
        _world = world;
        _file = file;
        Current = file.Accessibility.Copy();
        Apply();
    }

    /// <summary>The choices in force; change them through <see cref="Change"/> so they are stored.</summary>
    public AccessibilitySection Current { get; private set; }

    // Asked every frame: the lookup first, and the closure only in the method that makes them, once.
    public static AccessibilityOptions Of(World world) => world.Services.Get<AccessibilityOptions>() ?? Create(world);

    private static AccessibilityOptions Create(World world) =>
        world.Services.GetOrCreate(() => new AccessibilityOptions(world, SettingsFile.Of(world)));

    public bool CaptionsOn => Current.Captions != AccessibilitySection.CaptionsOff;
    public bool SoundCaptionsOn => Current.Captions == AccessibilitySection.CaptionsSpeechAndSounds;

    /// <summary>Applies an edit of the choices and stores them; a value out of range is refused with the reason.</summary>
    public void Change(Action<AccessibilitySection> edit)
    {
        var next = Current.Copy();
        edit(next);
        foreach (var (field, problem) in next.Problems()) throw new ArgumentException($"{field}: {problem}");
        Current = next;
        Apply();
        _file.SaveAccessibility(next);
    }

    private void Apply() => _world.Ui.TextScale = Current.UiTextScale / 100f;
}
