namespace Pilgrim.Game.combat;

/// <summary>The solver's working copy of one transform of a chain. (Outline; filled in with inverse kinematics.)</summary>
public class IKTransform
{
}
