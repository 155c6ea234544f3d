namespace Velmora.Engine.Ui;

/// <summary>Canvases, pointer hit testing and widget events of one world.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) => _world = world;

    /// <summary>Turns this frame's pointer input into widget events; runs before Update.</summary>
    /// <summary>Raised with the object name of every button clicked (recorders listen).</summary>
#pragma warning disable CS0067 // raised once buttons exist
    public event Action<string>? ButtonClicked;
#pragma warning restore CS0067

    internal void ProcessInput()
    {
    }

    /// <summary>Centre, in window pixels, of the visible and clickable button with this object name; null if there is none.</summary>
    public System.Numerics.Vector2? ScreenPointOf(string objectName) => null;
}
