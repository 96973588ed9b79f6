using Pilgrim.Engine.Core;
using Pilgrim.Game.control;
using Pilgrim.Game.game;
using Pilgrim.Game.level;

namespace Pilgrim.Game.character;

/// <summary>
/// The registry of living characters, by scene object and in registration order, with the main player.
/// It outlives scene loads and belongs to the running play-through, so hosts side by side do not share one.
/// </summary>
public static class Characters
{
    public static ref Character MainPlayer => ref PlayThrough.Current.MainPlayer;

    public static Dictionary<SceneObject, Character> dictionary => PlayThrough.Current.CharacterIndex;

    public static List<Character> list => PlayThrough.Current.CharacterList;

    public static Character Build(CharacterMotor motor)
    {
        var o = motor.SceneObject;
        var side = o.GetComponent<CharacterSide>();
        return new Character
        {
            Object = o,
            Motor = motor,
            AI = o.GetComponent<AIController>(),
            Side = side != null ? side.Side : 0,
            HasSide = side != null,
        };
    }

    public static void Register(CharacterMotor? motor)
    {
        if (motor == null) return;
        var record = Build(motor);
        var play = PlayThrough.Of(motor.Runtime);
        play.CharacterIndex[motor.SceneObject] = record;
        if (play.MainPlayer.Object == null && motor.SceneObject.GetComponent<PlayerController>() != null) play.MainPlayer = record;

        var all = play.CharacterList;
        bool matched = false;
        for (int i = 0; i < all.Count; i++)
        {
            if (!ReferenceEquals(all[i].Motor, motor)) continue;
            all[i] = Build(motor);
            matched = true;
        }
        if (!matched) all.Add(record);
    }

    public static void Unregister(CharacterMotor? motor)
    {
        if (motor == null) return;
        var play = PlayThrough.Of(motor.Runtime);
        play.CharacterIndex.Remove(motor.SceneObject);
        var all = play.CharacterList;
        for (int i = 0; i < all.Count; i++)
        {
            if (!ReferenceEquals(all[i].Motor, motor)) continue;
            all.RemoveAt(i);
            break;
        }
    }

    /// <summary>The record of an object, built and kept (outside the list) on first request; empty without a motor.</summary>
    public static Character Get(SceneObject? target)
    {
        if (target is null) return default;
        if (dictionary.TryGetValue(target, out var found)) return found;
        var motor = target.GetComponent<CharacterMotor>();
        if (motor == null) return default;
        var record = Build(motor);
        dictionary[target] = record;
        return record;
    }

    /// <summary>The living registered characters in order; walked lazily, so the list must not change meanwhile.</summary>
    public static LivingCharacters All => new(list);

    /// <summary>A walk over the living entries of the list; <c>foreach</c> over it allocates nothing.</summary>
    public readonly struct LivingCharacters(List<Character> source) : IEnumerable<Character>
    {
        public Enumerator GetEnumerator() => new(source);

        IEnumerator<Character> IEnumerable<Character>.GetEnumerator() => GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();

        public struct Enumerator(List<Character> source) : IEnumerator<Character>
        {
            int _index = -1;

            public readonly Character Current => source[_index];
            readonly object System.Collections.IEnumerator.Current => Current;

            public void Reset() => _index = -1;
            public readonly void Dispose() { }

            public bool MoveNext()
            {
                while (++_index < source.Count)
                {
                    var motor = source[_index].Motor;
                    if (motor is not null && motor.IsAlive) return true;
                }
                return false;
            }
        }
    }
}
