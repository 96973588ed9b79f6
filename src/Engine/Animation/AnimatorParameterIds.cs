namespace Pilgrim.Engine.Animation;

/// <summary>
/// Small whole numbers standing for parameter names, the same in every animator, so an owner that writes
/// the same parameters every frame looks each name up once instead of hashing the string every time.
/// </summary>
public static class AnimatorParameterIds
{
    static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    static readonly List<string> Names = new();

    /// <summary>The id of a parameter name; the same name always gets the same id.</summary>
    public static int Of(string name)
    {
        lock (Ids)
        {
            if (Ids.TryGetValue(name, out int id)) return id;
            id = Names.Count;
            Names.Add(name);
            Ids[name] = id;
            return id;
        }
    }

    internal static int Count
    {
        get { lock (Ids) return Names.Count; }
    }

    internal static string NameOf(int id)
    {
        lock (Ids) return Names[id];
    }
}
