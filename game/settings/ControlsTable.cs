using System.Text;
using Velmora.Engine.Input;
using Velmora.Game.Driving;

namespace Velmora.Game.Settings;

/// <summary>The README's key tables, written from the input map so they say what the game does.</summary>
public static class ControlsTable
{
    /// <summary>Each table's name (as its README marker says) and the actions it lists.</summary>
    public static IReadOnlyList<(string Name, IReadOnlyList<InputAction> Actions)> Tables { get; } =
    [
        ("menus", MenuActions.All),
        ("driving", [.. DrivingActions.All.Except(DrivingActions.Cabin), .. WindowActions.All]),
        ("cabin", DrivingActions.Cabin),
    ];

    public static string StartMarker(string name) => $"<!-- keys: {name} (written from the input map; the test that checks it prints the table) -->";
    public const string EndMarker = "<!-- /keys -->";

    public static string Markdown(InputMap map, IEnumerable<InputAction> actions)
    {
        var text = new StringBuilder("| action | keys | gamepad |\n|---|---|---|\n");
        foreach (var a in actions)
        {
            var bindings = map.BindingsOf(a);
            text.Append("| ").Append(a.Name).Append(" | ")
                .Append(string.Join(", ", bindings.Where(b => !b.IsPad).Select(KeyNames.PadName).Distinct())).Append(" | ")
                .Append(string.Join(", ", bindings.Where(b => b.IsPad).Select(KeyNames.PadName).Distinct())).Append(" |\n");
        }
        return text.ToString();
    }
}
