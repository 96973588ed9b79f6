using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.TestSupport;

/// <summary>Plays keys the way a player reacts to what happens: instructions are added to the host's script as the run goes.</summary>
public sealed class RoutePlayer(HeadlessHost host)
{
    readonly List<string> _lines = new();

    int frame => host.Frame;

    /// <summary>Holds <paramref name="key"/> for the next <paramref name="frames"/> frames.</summary>
    public void Hold(string key, int frames) => add($"{frame}-{frame + frames - 1} hold {key}");

    /// <summary>Forgets every instruction given so far.</summary>
    public void Clear() => _lines.Clear();

    /// <summary>Presses <paramref name="key"/> <paramref name="after"/> frames from now.</summary>
    public void Press(string key, int after = 0) => add($"{frame + after} press {key}");

    void add(string line)
    {
        _lines.Add(line);
        host.Input = InputScript.Parse(string.Join("\n", _lines));
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; false if it never did within <paramref name="frames"/>.</summary>
    public bool RunUntil(Func<bool> done, int frames) => host.RunUntil(done, frames);
}
