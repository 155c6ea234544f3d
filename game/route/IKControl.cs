using Velmora.Engine;
using Velmora.Engine.Render;

namespace Velmora.Game.Route;

/// <summary>
/// Hand targets for a figure that holds something: at each IK pass of its animator the hands take the targets'
/// positions and turns with full weight, or, switched off, both hands and the head's look are let go. The goals are
/// set before the figure's own arm solver runs, so it bends the arms to them.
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
            Hold(a, PassengerFigure.RightHandGoal, rightHandObj);
            if (leftHandObj != null) Hold(a, PassengerFigure.LeftHandGoal, leftHandObj);
            return;
        }
        LetGo(a, PassengerFigure.RightHandGoal);
        LetGo(a, PassengerFigure.LeftHandGoal);
        a.SetLookAtWeight(0f);
    }

    private static void Hold(Animator a, string goal, Transform target)
    {
        a.SetIKPosition(goal, target.Position, 1f);
        a.SetIKRotation(goal, target.Rotation, 1f);
    }

    private static void LetGo(Animator a, string goal)
    {
        a.SetIKPosition(goal, a.GetIKPosition(goal), 0f);
        a.SetIKRotation(goal, a.GetIKRotation(goal), 0f);
    }
}
