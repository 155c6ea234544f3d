namespace Velmora.Engine.Render;

/// <summary>One test on a parameter that a transition needs to pass.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(string parameter, AnimatorParameterType type, AnimatorCompare compare, float threshold)
    {
        Parameter = parameter;
        Type = type;
        Compare = compare;
        Threshold = threshold;
    }

    public string Parameter { get; }
    public AnimatorParameterType Type { get; }
    public AnimatorCompare Compare { get; }

    /// <summary>Value compared against; for bools 1 means true.</summary>
    public float Threshold { get; }

    /// <summary>Index into the controller's parameters, set when the controller is prepared.</summary>
    internal int Index { get; set; } = -1;

    internal bool Passes(in AnimatorValue value) => Type switch
    {
        AnimatorParameterType.Trigger => value.Int != 0,
        AnimatorParameterType.Bool => (value.Int != 0) == (Threshold != 0f),
        AnimatorParameterType.Int => Test(value.Int, (int)Threshold),
        _ => Test(value.Float, Threshold),
    };

    private bool Test(float v, float t) => Compare switch
    {
        AnimatorCompare.Equal => v == t,
        AnimatorCompare.NotEqual => v != t,
        AnimatorCompare.Greater => v > t,
        _ => v < t,
    };
}

/// <summary>A parameter's current value: bools, triggers and ints in <see cref="Int"/>, floats in <see cref="Float"/>.</summary>
internal struct AnimatorValue
{
    public int Int;
    public float Float;
}
