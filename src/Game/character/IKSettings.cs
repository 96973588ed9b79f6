/*
 * Carries the arm and upper-body solver setup by value, though copies still share the same bone
 * arrays and transforms.
 */
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.character;

/// <summary>The motor's three chains and their end transforms.</summary>
public struct IKSettings
{
    public IKChain LeftArmChain;
    public IKChain RightArmChain;
    public IKChain UpperBodyChain;
    public Transform? LeftHand;
    public Transform? RightHand;
    public Transform? Head;

    /// <summary>
    /// Each chain gets two iterations but null bones, so its IsEmpty stays true until a non-empty
    /// bone array is assigned.
    /// </summary>
    public static IKSettings Default() => new()
    {
        LeftArmChain = IKChain.Default(),
        RightArmChain = IKChain.Default(),
        UpperBodyChain = IKChain.Default(),
        LeftHand = null,
        RightHand = null,
        Head = null,
    };
}
