using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;

namespace Pilgrim.Game.character;

/// <summary>One bone of an inverse-kinematics chain.</summary>
public struct IKBone
{
    public Transform? Transform;
    /// <summary>How strongly the solver moves this bone.</summary>
    public float Weight;
    /// <summary>The solver's working copy of the bone; not designer-set.</summary>
    internal IKTransform? Link;

    public IKBone(Transform? transform, float weight)
    {
        Transform = transform;
        Weight = weight;
        Link = null;
    }
}
