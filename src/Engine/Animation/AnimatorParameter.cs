namespace Pilgrim.Engine.Animation;

/// <summary>A named input of a state machine and the value it starts with.</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultFloat = 0f, bool DefaultBool = false);
