namespace Velmora.Engine.Vehicle;

/// <summary>The player's driving control settings, shared by every on-screen control of a world.</summary>
public sealed class ControlSettings
{
    public ControlScheme Scheme { get; set; } = ControlScheme.Buttons;

    /// <summary>How strongly a tilt steers.</summary>
    public float TiltSensitivity { get; set; } = 1.5f;

    /// <summary>Units per second a held button's value rises.</summary>
    public float ButtonSensitivity { get; set; } = 3f;

    /// <summary>Units per second a released button's value falls.</summary>
    public float ButtonGravity { get; set; } = 5f;

    public static ControlSettings Of(World world) => world.Services.GetOrCreate(() => new ControlSettings());
}
