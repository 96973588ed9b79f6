namespace Pilgrim.Engine.UI;

/// <summary>A list of handlers called in the order they were added (a button's click, a slider's change).</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // A handler may add or remove handlers (a menu rebuilding itself): walk a snapshot.
        foreach (var l in _listeners.ToArray()) l();
    }
}

/// <summary>As <see cref="UiEvent"/>, with a value.</summary>
public sealed class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray()) l(value);
    }
}
