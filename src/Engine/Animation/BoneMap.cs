namespace Pilgrim.Engine.Animation;

/// <summary>Which bone of a rig plays which role, by bone name. Unset roles use the role's own name ("LeftFoot").</summary>
public sealed class BoneMap
{
    readonly string?[] _names = new string?[Enum.GetValues<BoneRole>().Length];

    public static BoneMap ByRoleNames { get; } = new();

    public string NameOf(BoneRole role) => _names[(int)role] ?? role.ToString();

    public BoneMap Set(BoneRole role, string boneName)
    {
        _names[(int)role] = boneName;
        return this;
    }
}
