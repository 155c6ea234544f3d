namespace Velmora.Engine.Render;

/// <summary>A named state of a controller, with an optional pose callback the animator runs every frame it is current.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, Action<Animator, float>? pose, int index)
    {
        Name = name;
        Pose = pose;
        Index = index;
    }

    public string Name { get; }

    /// <summary>Called each frame with the seconds spent in the state (scaled by the animator's speed).</summary>
    public Action<Animator, float>? Pose { get; set; }

    /// <summary>Seconds one pass of the state takes, for <see cref="Animator.NormalizedTime"/>.</summary>
    public float Length { get; set; } = 1f;

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; set; } = 1f;

    internal int Index { get; }
    internal AnimatorTransition[] Outgoing = Array.Empty<AnimatorTransition>();

    public override string ToString() => Name;
}
