/*
 * Drives iterator-based sequences as coroutines. Start runs the first step at once and lists the
 * sequence only if it is still running; ResumeAll then checks the waits of each listed sequence
 * and calls Advance when they are over. Advance runs the top iterator of the stack until a yield
 * sets a wait or ends the step. Stopping only marks a sequence, and ResumeAll drops marked ones
 * after its walk, so list indexes hold while sequences stop each other.
 */
using System.Collections;

namespace Pilgrim.Engine.Core;

/// <summary>Resumes the scene's timed sequences once per frame, after the per-frame updates.</summary>
internal sealed class SequenceRunner(Scene scene)
{
    readonly List<Sequence> _running = new();

    public Sequence Start(Component owner, IEnumerator routine)
    {
        var sequence = new Sequence(owner, routine);
        if (owner.IsRemoved || !owner.SceneObject.ActiveInHierarchy)
        {
            // Nothing runs on an inactive object.
            sequence.Stop();
            return sequence;
        }
        sequence.LastStepFrame = scene.Runtime.Time.FrameCount;
        Advance(sequence);
        if (sequence.IsRunning) _running.Add(sequence);
        return sequence;
    }

    public void StopAll(Component owner)
    {
        foreach (var s in _running)
            if (ReferenceEquals(s.Owner, owner)) s.Stop();
    }

    public void Clear()
    {
        foreach (var s in _running) s.Stop();
        _running.Clear();
    }

    public int Count => _running.Count;

    public void ResumeAll()
    {
        var clock = scene.Runtime.Time;
        int frame = clock.FrameCount;
        int count = _running.Count; // sequences started during this walk wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            // Deactivating the owner ends the sequence for good; reactivating it does not resume
            // it.
            if (s.Owner.IsRemoved || !s.Owner.SceneObject.ActiveInHierarchy) { s.Stop(); continue; }
            // A sequence started in frame 10 already took its first step then, so it continues in
            // frame 11 at the earliest.
            if (s.LastStepFrame == frame) continue;
            // The small tolerance keeps rounding in the clock from costing an extra frame: a 0.5 s
            // wait begun at 2.0 ends in the first frame at 2.5 or later.
            if (clock.GameTime < s.WaitGameUntil - 1e-9) continue;
            if (clock.RealTimeSinceStartup < s.WaitRealUntil - 1e-9) continue;
            if (s.WaitFor is { IsRunning: true }) continue;
            s.LastStepFrame = frame;
            Advance(s);
        }
        _running.RemoveAll(static s => !s.IsRunning);
    }

    void Advance(Sequence s)
    {
        var clock = scene.Runtime.Time;
        s.WaitGameUntil = double.NegativeInfinity;
        s.WaitRealUntil = double.NegativeInfinity;
        s.WaitFor = null;
        while (s.IsRunning && s.Routines.Count > 0)
        {
            var routine = s.Routines.Peek();
            bool more;
            try { more = routine.MoveNext(); }
            catch (Exception e) when (!scene.Runtime.RethrowExceptions)
            {
                scene.Runtime.Log.Error($"sequence of {s.Owner.GetType().Name} on \"{s.Owner.SceneObject.Name}\" threw {e.GetType().Name}: {e.Message}");
                s.Stop();
                return;
            }
            // Stop has emptied the stack, so the Pop below would throw.
            if (!s.IsRunning) return; // stopped from inside
            if (!more)
            {
                s.Routines.Pop();
                // The outer iterator goes on in the same step, without losing a frame.
                continue;
            }
            switch (routine.Current)
            {
                case null:
                    return;
                case WaitForSeconds wait:
                    s.WaitGameUntil = clock.GameTime + wait.Seconds;
                    return;
                case WaitForRealSeconds wait:
                    s.WaitRealUntil = clock.RealTimeSinceStartup + wait.Seconds;
                    return;
                case IEnumerator nested:
                    s.Routines.Push(nested);
                    continue;
                case Sequence other:
                    s.WaitFor = other;
                    return;
                default:
                    return;
            }
        }
        // Marks the finished sequence as not running, which releases any sequence waiting for it.
        s.Stop();
    }
}
