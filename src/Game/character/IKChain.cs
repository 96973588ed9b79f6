namespace Pilgrim.Game.character;

/// <summary>One chain of bones, root first, solved <see cref="Iterations"/> times per update.</summary>
public struct IKChain
{
    public int Iterations;
    public IKBone[]? Bones;

    /// <summary>True when there is nothing to solve: no bones, or fewer than one pass.</summary>
    public readonly bool IsEmpty => Bones == null || Bones.Length == 0 || Iterations < 1;

    public static IKChain Default() => new() { Iterations = 2, Bones = null };
}
