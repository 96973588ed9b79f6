/*
 * Tells whether a state machine parameter is a float, bool or trigger.
 */
namespace Pilgrim.Engine.Animation;

public enum AnimatorParameterKind { Float, Bool, Trigger }
