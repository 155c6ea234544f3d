using Velmora.Engine;
using Velmora.Engine.Input;
using Velmora.Engine.Vehicle;
using Velmora.Game.Driving;

namespace Velmora.Game.Settings;

/// <summary>
/// The player's controls: the world's input map with the stored rebindings on it, and the stick and tilt choices.
/// Every change is written to settings.json at once, holding only what differs from the defaults.
/// </summary>
public sealed class PlayerControls
{
    private readonly World _world;
    private readonly SettingsFile _file;

    private PlayerControls(World world, SettingsFile file)
    {
        _world = world;
        _file = file;
    }

    public InputMap Map => _world.Input.Map;

    /// <summary>Every action the player can rebind, in the order the controls list shows them.</summary>
    public static IEnumerable<InputAction> AllActions => DrivingActions.All.Concat(WindowActions.All).Concat(MenuActions.All);

    public float SteeringSensitivity { get; private set; } = 1f;
    public bool TiltInvert { get; private set; }
    /// <summary>The scheme picked in the controls list, kept across runs; null until one is picked there.</summary>
    public ControlScheme? ChosenScheme { get; private set; }

    public static PlayerControls Of(World world) => world.Services.GetOrCreate(() => Load(world));

    /// <summary>Stick steering scale for the frame's readers; 1 in a world that never loaded controls.</summary>
    public static float SensitivityIn(World world) => world.Services.Get<PlayerControls>()?.SteeringSensitivity ?? 1f;

    public static bool InvertIn(World world) => world.Services.Get<PlayerControls>()?.TiltInvert ?? false;

    private static PlayerControls Load(World world)
    {
        var controls = new PlayerControls(world, SettingsFile.Of(world));
        var map = world.Input.Map;
        map.Register(AllActions);
        var stored = controls._file.Controls;
        if (stored.Bindings is { Count: > 0 } bindings && map.Apply(bindings) is { } problem)
            world.Log.Warn($"settings: {SettingsFile.FileName} $.{SettingsLoader.ControlsKey}.bindings.{problem}; the default keys and buttons used");
        if (stored.StickDeadZone is { } dz) map.StickDeadZone = dz;
        controls.SteeringSensitivity = stored.SteeringSensitivity ?? 1f;
        controls.TiltInvert = stored.TiltInvert ?? false;
        if (stored.Scheme is { } name && Enum.TryParse<ControlScheme>(name, out var scheme))
        {
            controls.ChosenScheme = scheme;
            ControlSettings.Of(world).Scheme = scheme;
        }
        return controls;
    }

    public BindResult Bind(InputAction action, InputBinding? replacing, InputBinding with)
    {
        var result = Map.Bind(action, replacing, with);
        if (result.Stored) Save();
        return result;
    }

    public BindResult Unbind(InputAction action, InputBinding binding)
    {
        var result = Map.Unbind(action, binding);
        if (result.Stored) Save();
        return result;
    }

    public void Reset(InputAction action)
    {
        Map.Reset(action);
        Save();
    }

    /// <summary>Every binding and the stick and tilt choices back to their defaults.</summary>
    public void ResetAll()
    {
        Map.ResetAll();
        SteeringSensitivity = 1f;
        TiltInvert = false;
        ChosenScheme = null;
        Save();
    }

    public void SetSensitivity(float value)
    {
        SteeringSensitivity = Math.Clamp(value, ControlsSection.MinSensitivity, ControlsSection.MaxSensitivity);
        Save();
    }

    public void SetDeadZone(float value)
    {
        Map.StickDeadZone = Math.Clamp(value, 0f, ControlsSection.MaxDeadZone);
        Save();
    }

    public void SetTiltInvert(bool invert)
    {
        TiltInvert = invert;
        Save();
    }

    public void SetScheme(ControlScheme scheme)
    {
        ChosenScheme = scheme;
        ControlSettings.Of(_world).Scheme = scheme;
        Save();
    }

    private void Save()
    {
        var changes = Map.Changes();
        var section = new ControlsSection
        {
            Bindings = changes.Count > 0 ? changes : null,
            SteeringSensitivity = SteeringSensitivity != 1f ? SteeringSensitivity : null,
            StickDeadZone = Map.StickDeadZone != InputMap.DefaultDeadZone ? Map.StickDeadZone : null,
            TiltInvert = TiltInvert ? true : null,
            Scheme = ChosenScheme?.ToString(),
        };
        _file.SaveControls(section, Map.Actions.Select(a => a.Id));
    }
}
