using Velmora.Engine;

namespace Velmora.Game.Driving;

/// <summary>
/// With both mirrors on, their cameras draw on alternate frames: each picture still moves at half the frame rate,
/// and the frame pays for one extra scene pass instead of two. A mirror just switched on draws at once, so its
/// glass never shows an empty picture.
/// </summary>
internal sealed class MirrorTurns : Component
{
    private bool _leftWasOn;
    private bool _rightWasOn;
    private bool _leftDrewLast;

    public SideMirrors Mirrors { get; init; } = null!;

    protected override void LateUpdate()
    {
        bool left = Mirrors.LeftView.ActiveInHierarchy, right = Mirrors.RightView.ActiveInHierarchy;
        bool turns = left && right && _leftWasOn && _rightWasOn;
        bool leftNow = !turns || !_leftDrewLast;
        Mirrors.LeftCamera.Enabled = leftNow;
        Mirrors.RightCamera.Enabled = !turns || _leftDrewLast;
        _leftDrewLast = turns && leftNow;
        _leftWasOn = left;
        _rightWasOn = right;
    }
}
