using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Route;

/// <summary>
/// Hand targets for a figure that holds something: at each IK pass of its animator the hands go to the targets'
/// positions with full weight, or, switched off, both hands are let go. The goals are set before the figure's own
/// arm solver runs, so it bends the arms to them.
/// </summary>
public sealed class IKControl : Component
{
    public Animator? animator;
    public bool ikActive;
    public Transform? rightHandObj;
    public Transform? leftHandObj;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        if (animator is null) return;
        var after = animator.OnIk;
        animator.OnIk = a =>
        {
            OnAnimatorIK(a);
            after?.Invoke(a);
        };
    }

    /// <summary>One IK pass: set or clear the hand goals.</summary>
    public void OnAnimatorIK(Animator a)
    {
        if (ikActive)
        {
            if (rightHandObj is null) return;
            a.SetIKPosition(PassengerFigure.RightHandGoal, rightHandObj.Position, 1f);
            if (leftHandObj != null) a.SetIKPosition(PassengerFigure.LeftHandGoal, leftHandObj.Position, 1f);
            return;
        }
        a.SetIKPosition(PassengerFigure.RightHandGoal, a.GetIKPosition(PassengerFigure.RightHandGoal), 0f);
        a.SetIKPosition(PassengerFigure.LeftHandGoal, a.GetIKPosition(PassengerFigure.LeftHandGoal), 0f);
    }
}
