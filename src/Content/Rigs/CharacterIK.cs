using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Content.Rigs;

/// <summary>The inverse-kinematics chains of a rig, for a motor's <c>IK</c> record: both arms down to the hands, the upper body up to the head.</summary>
public static class CharacterIK
{
    public static IKSettings Settings(Animator rig)
    {
        var settings = IKSettings.Default();
        settings.LeftArmChain = Chain(rig, (BoneRole.LeftShoulder, 0.25f), (BoneRole.LeftUpperArm, 0.9f), (BoneRole.LeftLowerArm, 0.9f));
        settings.RightArmChain = Chain(rig, (BoneRole.RightShoulder, 0.25f), (BoneRole.RightUpperArm, 0.9f), (BoneRole.RightLowerArm, 0.9f));
        // The neck turns most, the spine least, so the lean towards a rope starts at the head.
        settings.UpperBodyChain = Chain(rig, (BoneRole.Spine, 0.3f), (BoneRole.Chest, 0.4f), (BoneRole.Neck, 0.6f));
        settings.LeftHand = rig.GetBone(BoneRole.LeftHand);
        settings.RightHand = rig.GetBone(BoneRole.RightHand);
        settings.Head = rig.GetBone(BoneRole.Head);
        return settings;
    }

    static IKChain Chain(Animator rig, params (BoneRole Role, float Weight)[] bones)
    {
        var chain = IKChain.Default();
        // Two passes leave a reaching arm some 15 cm short of its target; four bring the hands onto a ledge's lip.
        chain.Iterations = 4;
        var list = new List<IKBone>();
        foreach (var (role, weight) in bones)
        {
            Transform? bone = rig.GetBone(role);
            if (bone != null) list.Add(new IKBone(bone, weight));
        }
        chain.Bones = list.ToArray();
        return chain;
    }
}
