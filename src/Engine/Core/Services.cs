namespace Pilgrim.Engine.Core;

/// <summary>
/// A runtime's typed slots: at most one object per type, where the layers above the engine keep what
/// belongs to one running game. Looking a slot up is an array index, cheap enough for every frame.
/// </summary>
public sealed class Services
{
    static int _types;
    object?[] _slots = new object?[16];

    static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _types) - 1;
    }

    /// <summary>The object in the slot of <typeparamref name="T"/>, or null when none was set.</summary>
    public T? Get<T>() where T : class
    {
        int index = Slot<T>.Index;
        return index < _slots.Length ? (T?)_slots[index] : null;
    }

    /// <summary>The object in the slot of <typeparamref name="T"/>, made by <paramref name="create"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> create) where T : class
    {
        var found = Get<T>();
        if (found != null) return found;
        var made = create();
        Set(made);
        return made;
    }

    /// <summary>Puts <paramref name="value"/> in the slot of <typeparamref name="T"/> (null empties it).</summary>
    public void Set<T>(T? value) where T : class
    {
        int index = Slot<T>.Index;
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        _slots[index] = value;
    }
}
