namespace Pilgrim.Engine.Animation;

/// <summary>What a layer is playing: the state's name, how far it is (1 = one full length; grows past 1 on loops) and its length in seconds.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, bool Loop)
{
    public bool IsName(string name) => Name == name;
    public bool IsValid => Name != null;
}
