namespace Velmora.Game.Settings;

/// <summary>The "controls" section of settings.json: only what the player changed from the defaults.</summary>
public sealed class ControlsSection
{
    /// <summary>Action id to its inputs ("Key:J", "Pad:South", "Axis:LeftX-"), for actions that differ from their defaults.</summary>
    public Dictionary<string, List<string>>? Bindings { get; set; }

    /// <summary>How strongly a stick steers, 0.5 to 2 (1 when absent).</summary>
    public float? SteeringSensitivity { get; set; }

    /// <summary>Stick movement ignored, 0 to 0.5.</summary>
    public float? StickDeadZone { get; set; }

    public bool? TiltInvert { get; set; }

    /// <summary>"Buttons", "Tilt", "SteeringWheel" or "Joystick", when chosen here.</summary>
    public string? Scheme { get; set; }

    public const float MinSensitivity = 0.5f, MaxSensitivity = 2f, MaxDeadZone = 0.5f;

    /// <summary>What is out of range, as "field: expected ..., got ...", or null.</summary>
    public string? Problem()
    {
        if (SteeringSensitivity is { } s && !(s >= MinSensitivity && s <= MaxSensitivity))
            return $"steeringSensitivity: expected a number from {MinSensitivity} to {MaxSensitivity}, got {s}";
        if (StickDeadZone is { } d && !(d >= 0 && d <= MaxDeadZone))
            return $"stickDeadZone: expected a number from 0 to {MaxDeadZone}, got {d}";
        if (Scheme is { } sc && !Enum.TryParse<Velmora.Engine.Vehicle.ControlScheme>(sc, out _) || Scheme is { } n && char.IsDigit(n.FirstOrDefault()))
            return $"scheme: expected Buttons, Tilt, SteeringWheel or Joystick, got '{Scheme}'";
        if (Bindings != null)
            foreach (var (id, list) in Bindings)
            {
                if (list is null) return $"bindings.{id}: expected a list of inputs, got null";
                foreach (var t in list)
                    if (!Velmora.Engine.Input.InputBinding.TryParse(t, out _))
                        return $"bindings.{id}: expected inputs like \"Key:W\", \"Pad:South\" or \"Axis:LeftX-\", got '{t}'";
            }
        return null;
    }
}
