namespace Pilgrim.Engine.Animation;

/// <summary>The bones of a humanoid rig by role, for code that needs a bone without knowing its name.</summary>
public enum BoneRole
{
    Hips, Spine, Chest, Neck, Head,
    LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
    RightShoulder, RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot,
    RightUpperLeg, RightLowerLeg, RightFoot,
}
