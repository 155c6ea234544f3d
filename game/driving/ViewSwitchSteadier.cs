using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Engine.Sequences;

namespace Velmora.Game.Driving;

/// <summary>
/// Steadies the bus's picture when the view switches: the body stops smoothing between physics steps for one step,
/// so the camera's jump does not show as a jolt of the bus.
/// </summary>
public abstract class ViewSwitchSteadier : Component
{
    public void FixShake()
    {
        if (GetComponent<Rigidbody>() is null) return;
        StartSequence(Steady());
    }

    private IEnumerator Steady()
    {
        yield return WaitFixedStep.Instance;
        if (GetComponent<Rigidbody>() is not { } body) yield break;
        body.Interpolation = RigidbodyInterpolation.None;
        yield return WaitFixedStep.Instance;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
    }
}
