namespace Velmora.Engine.Input;

/// <summary>Actions live together in a context; one input may serve only one action of a context.</summary>
public enum InputContext
{
    /// <summary>Driving and the cabin: live together while a vehicle is driven.</summary>
    Driving,
    /// <summary>Menus, dialogs and panels.</summary>
    Menu,
    /// <summary>Live everywhere (fullscreen, screenshot): clashes with every context.</summary>
    Global,
}
