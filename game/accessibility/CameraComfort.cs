using Velmora.Engine;
using Velmora.Engine.Vehicle;

namespace Velmora.Game.Accessibility;

/// <summary>
/// Reduced camera motion, off unless the player turns it on: the driver's view keeps the horizon level instead of
/// pitching and rolling with the bus's body (no shake over kerbs, in hits or under hard braking), views glide into
/// one another instead of cutting, and the stop's turn to the door takes longer.
/// </summary>
public sealed class CameraComfort : Component
{
    public const float ViewGlideSeconds = 1.2f;
    /// <summary>How much longer a scripted camera turn takes with reduced motion.</summary>
    public const float SlowerTurns = 2.5f;

    /// <summary>The rig it eases; when unset, the rig on its own object.</summary>
    public DrivingCameraRig? Rig;

    public static bool Reduced(World world) => AccessibilityOptions.Of(world).Current.ReducedCameraMotion;

    /// <summary>How long a scripted camera turn of <paramref name="seconds"/> takes with the player's choice.</summary>
    public static float TurnSeconds(World world, float seconds) => Reduced(world) ? seconds * SlowerTurns : seconds;

    protected override void Awake() => Rig ??= GetComponent<DrivingCameraRig>();

    // Before the rig's LateUpdate, so a change in the settings holds from the next picture on.
    protected override void Update()
    {
        if (Rig is null) return;
        bool reduced = Reduced(World);
        Rig.LevelHorizon = reduced;
        Rig.ViewBlendSeconds = reduced ? ViewGlideSeconds : 0f;
    }
}
