namespace Velmora.Engine.Render;

/// <summary>How an int or float parameter is compared with a transition's threshold.</summary>
public enum AnimatorCompare
{
    Equal,
    NotEqual,
    Greater,
    Less,
}
