using Velmora.Engine;
using Velmora.Engine.Ui;
using Velmora.Game.Level;

namespace Velmora.Game.Scenes;

/// <summary>
/// The police panel's keys: its focus scope gives way while a level dialog (pause, result) is over it, so Enter
/// presses only the dialog's button.
/// </summary>
public sealed class PolicePanelKeys : Component
{
    public FocusScope? Scope;
    public LevelManager? Session;

    protected override void Update()
    {
        if (Scope is null) return;
        bool dialog = Session?.Game_Elements.Dialogue is { ActiveInHierarchy: true };
        if (Scope.Enabled == dialog) Scope.Enabled = !dialog;
    }
}
