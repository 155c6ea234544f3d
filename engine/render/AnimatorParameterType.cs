namespace Velmora.Engine.Render;

public enum AnimatorParameterType
{
    /// <summary>Set by SetTrigger, cleared by the transition that uses it (or ResetTrigger).</summary>
    Trigger,
    Bool,
    Int,
    Float,
}
