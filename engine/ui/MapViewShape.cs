namespace Velmora.Engine.Ui;

/// <summary>The outline a <see cref="MapView"/> clips its contents to.</summary>
public enum MapViewShape
{
    Circle,
    RoundedRect,
}
