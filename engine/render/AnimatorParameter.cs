namespace Velmora.Engine.Render;

/// <summary>A declared controller parameter and the value an animator starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);
