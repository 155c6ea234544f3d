namespace Velmora.Game.Driving;

/// <summary>Steadies the bus when the view switches between the chase and the driver's camera.</summary>
public sealed class FixCamera : ViewSwitchSteadier;
