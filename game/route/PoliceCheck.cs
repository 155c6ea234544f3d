using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Level;

namespace Velmora.Game.Route;

/// <summary>A police check across the road: a bus that passes it with the seat belt undone is stopped with the penalty panel.</summary>
public sealed class PoliceCheck : Component
{
    public bool Caught { get; private set; }
    public bool Passed { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayerContact.IsPlayer(other) || Passed) return;
        Passed = true;
        var lm = LevelManager.Instance;
        if (lm is { seatBeltEnabled: false })
        {
            Caught = true;
            World.Log.Info("Police check: seat belt not worn");
            lm.policePenaltyPanel?.SetActive(true);
        }
        // Checks each bus once.
        if (GetComponent<Collider>() is { } c) c.Enabled = false;
    }
}
