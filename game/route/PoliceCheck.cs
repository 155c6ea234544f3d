using Velmora.Engine;
using Velmora.Engine.Physics;
using Velmora.Game.Level;
using Velmora.Game.Review;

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
        // The check counts the belt as it was found, however the penalty is then settled (paid or waived by a video).
        if (lm != null)
        {
            if (lm.seatBeltEnabled) LevelEvents.Current?.Record(EventKind.PoliceCheck, "Police check: seat belt worn", Points.PoliceBelted);
            else LevelEvents.Current?.Record(EventKind.PoliceCheck, "Police check: stopped without the seat belt", Points.PoliceUnbelted);
        }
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
