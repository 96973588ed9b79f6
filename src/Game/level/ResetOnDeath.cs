using System.Collections;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.level;

/// <summary>Reloads the level some seconds after this object's character dies.</summary>
public class ResetOnDeath : Component
{
    float _delay = 3f;

    /// <summary>Seconds of game time from death to reload; never below 0.</summary>
    public float Delay { get => _delay; set => _delay = MathF.Max(0f, value); }

    public void Die() => StartSequence(reload());

    IEnumerator reload()
    {
        yield return new WaitForSeconds(_delay);
        Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
    }
}
