using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.combat;

/// <summary>
/// The solver's working copy of one transform of a chain: the rotation the solver adds there and the pose
/// the chain would take with every change from the top down to here applied.
/// </summary>
public class IKTransform
{
    /// <summary>World-space rotation to be added at this transform.</summary>
    public Quaternion Change = Quaternion.Identity;
    /// <summary>The real transform this copies.</summary>
    public Transform? Link;
    /// <summary>The copy of the transform's parent in the chain; none at the top.</summary>
    public IKTransform? Parent;
    /// <summary>The copy of the child towards the end transform; none at the end.</summary>
    public IKTransform? Child;
    /// <summary>World position after the changes.</summary>
    public Vector3 Position;
    /// <summary>World rotation after the changes.</summary>
    public Quaternion Rotation = Quaternion.Identity;

    Quaternion _storedTotalChange = Quaternion.Identity;

    public void Reset(Transform link)
    {
        Change = Quaternion.Identity;
        Link = link;
        Parent = null;
        Child = null;
    }

    /// <summary>The real transform's forward axis turned by every change from the top down to here.</summary>
    public Vector3 Forward => Link != null ? Vector3.Transform(Link.Forward, _storedTotalChange) : Vector3.UnitZ;

    /// <summary>Recomputes the pose of this copy and of every copy below it.</summary>
    public void Calc()
    {
        for (var node = this; node != null; node = node.Child)
        {
            var link = node.Link;
            if (link == null) return;
            var parent = node.Parent;
            if (parent != null)
            {
                node._storedTotalChange = parent._storedTotalChange * node.Change;
                // Local offsets are taken unscaled: rig bones carry no scale.
                node.Position = parent.Position + Vector3.Transform(link.LocalPosition, parent.Rotation);
            }
            else
            {
                node._storedTotalChange = node.Change;
                node.Position = link.Position;
            }
            node.Rotation = node._storedTotalChange * link.Rotation;
        }
    }
}
