namespace Velmora.Game.Driving;

/// <summary>Steadies the bus when the view switches to or from the top camera.</summary>
public sealed class BusTopCamera : ViewSwitchSteadier;
