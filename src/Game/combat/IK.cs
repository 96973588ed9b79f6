namespace Pilgrim.Game.combat;

/// <summary>A solver for one chain of bones. (Outline; filled in with inverse kinematics.)</summary>
public class IK
{
}
