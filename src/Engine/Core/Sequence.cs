using System.Collections;

namespace Pilgrim.Engine.Core;

/// <summary>A running timed sequence: the handle returned when one is started, used to stop it.</summary>
public sealed class Sequence
{
    internal readonly Stack<IEnumerator> Routines = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routines.Push(routine);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    internal double WaitGameUntil { get; set; } = double.NegativeInfinity;
    internal double WaitRealUntil { get; set; } = double.NegativeInfinity;
    internal Sequence? WaitFor { get; set; }
    internal int LastStepFrame { get; set; } = -1;

    public void Stop()
    {
        IsRunning = false;
        Routines.Clear();
    }
}

/// <summary>Yield this from a sequence to wait a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this from a sequence to wait a number of seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
