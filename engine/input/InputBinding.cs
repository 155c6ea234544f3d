/*
 * Represents one input that can trigger an action and converts it to and from its settings text.
 * The Of factories fill only the fields their kind uses and leave the rest at the constructor
 * defaults, so two bindings of the same input compare equal, which InputMap's Contains and IndexOf
 * lookups rely on. TryParse reads what ToString writes and builds its result through the same
 * factories, so a stored binding equals a fresh one.
 */
namespace Velmora.Engine.Input;

public enum BindingKind { Key, Button, Axis }

/// <summary>One key, gamepad button or gamepad axis direction that can trigger an action.</summary>
public readonly record struct InputBinding(BindingKind Kind, Key Key = Key.None, GamepadButton Button = GamepadButton.South,
    GamepadAxis Axis = GamepadAxis.LeftX, int Direction = 1)
{
    public static InputBinding Of(Key key) => new(BindingKind.Key, Key: key);
    public static InputBinding Of(GamepadButton button) => new(BindingKind.Button, Button: button);
    /// <summary>
    /// Any size of push collapses to 1 or -1, with zero counting as 1, so equality and the saved
    /// sign agree.
    /// </summary>
    public static InputBinding Of(GamepadAxis axis, int direction) => new(BindingKind.Axis, Axis: axis, Direction: direction >= 0 ? 1 : -1);

    public bool IsPad => Kind != BindingKind.Key;

    /// <summary>What settings.json stores: "Key:W", "Pad:South", "Axis:LeftX+".</summary>
    public override string ToString() => Kind switch
    {
        BindingKind.Key => $"Key:{Key}",
        BindingKind.Button => $"Pad:{Button}",
        _ => $"Axis:{Axis}{(Direction > 0 ? "+" : "-")}",
    };

    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        int colon = text?.IndexOf(':') ?? -1;
        // Rejects null, a missing colon (-1) and an empty kind (0).
        if (text is null || colon < 1) return false;
        var kind = text[..colon];
        var name = text[(colon + 1)..];
        switch (kind)
        {
            case "Key" when TryName(name, out Key k) && k is not (Key.None or Key.Count):
                binding = Of(k);
                return true;
            case "Pad" when TryName(name, out GamepadButton b) && b != GamepadButton.Count:
                binding = Of(b);
                return true;
            // "LeftX+" splits into the axis name "LeftX" and direction 1; a name without a sign
            // fails.
            case "Axis" when name.Length > 1 && name[^1] is '+' or '-' && TryName(name[..^1], out GamepadAxis a) && a != GamepadAxis.Count:
                binding = Of(a, name[^1] == '+' ? 1 : -1);
                return true;
        }
        return false;
    }

    // Names only: a bare number would parse as an enum value.
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        value = default;
        // Count is a defined member and passes here, so callers exclude it themselves.
        return name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse(name, ignoreCase: false, out value) && Enum.IsDefined(value);
    }
}
