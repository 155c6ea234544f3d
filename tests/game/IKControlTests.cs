/*
 * Places a passenger figure and two target objects in an empty world, lets IKControl run, and
 * measures how near each hand comes to its target. Switching the control off afterwards must bring
 * the weights back to 0.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game.Route;
using Velmora.Tests.Engine;

namespace Velmora.Tests.Game;

public class IKControlTests
{
    /// <summary>
    /// The third row is the least obvious: without a right-hand target the left hand stays away
    /// too, although its own target is given.
    /// </summary>
    [Theory]
    // ikActive, right target given, left target given, right hand on its target, left hand on its target
    [InlineData(true, true, true, true, true)]
    [InlineData(true, true, false, true, false)]
    [InlineData(true, false, true, false, false)]
    [InlineData(false, true, true, false, false)]
    public void Hands_go_to_their_targets_only_while_active_and_with_a_right_hand_target(bool active, bool right, bool left, bool rightOn, bool leftOn)
    {
        using var host = TestWorlds.Empty();
        var figure = PassengerFigureBuilder.Build(host.World, null, 5, "P");
        var rightTarget = new GameObject("R").Transform;
        rightTarget.Position = new Vector3(0.3f, 0.95f, 0.25f);
        var leftTarget = new GameObject("L").Transform;
        leftTarget.Position = new Vector3(-0.25f, 1.15f, 0.35f);
        var ik = figure.GameObject.AddComponent(new IKControl
        {
            ikActive = active, rightHandObj = right ? rightTarget : null, leftHandObj = left ? leftTarget : null,
        });
        host.RunSeconds(0.5);
        // The test never sets animator, so the component has to find the figure's own one.
        Assert.Same(figure.Animator, ik.animator);
        // A hand counts as on its target within 3 cm.
        Assert.Equal(rightOn, Vector3.Distance(figure.RightHand.Position, rightTarget.Position) < 0.03f);
        Assert.Equal(leftOn, Vector3.Distance(figure.LeftHand.Position, leftTarget.Position) < 0.03f);

        // Switching off lets both hands go.
        ik.ikActive = false;
        // In the rows where the hands never moved to a target, these checks simply hold already.
        host.Step(3);
        Assert.Equal(0f, figure.Animator.GetIKWeight(PassengerFigure.RightHandGoal));
        Assert.Equal(0f, figure.Animator.GetIKWeight(PassengerFigure.LeftHandGoal));
        Assert.True(Vector3.Distance(figure.RightHand.Position, rightTarget.Position) > 0.03f);
    }
}
