using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

// Bones by role and the root motion the last advance produced.
public sealed partial class Animator
{
    /// <summary>Displacement of the root over the advances of the current frame, in world space; the owner applies it.</summary>
    public Vector3 DeltaPosition
    {
        get
        {
            if (_rootFrame != Runtime.Time.FrameCount) return Vector3.Zero;
            return Vector3.Transform(_localRootDelta, Transform.Rotation);
        }
    }

    public Transform? GetBone(BoneRole role)
    {
        EnsureBones();
        var bone = _roleBones[(int)role];
        return bone == null || bone.SceneObject.IsRemoved ? null : bone;
    }

    /// <summary>Binds the machine and the bones now rather than at the first advance (for one switched off at load, say).</summary>
    public void Prepare() => EnsureBones();

    /// <summary>Finds the bones again and takes their present pose as the rest pose (after a rig is rebuilt).</summary>
    public void Rebind() => _bonesBound = false;
}
