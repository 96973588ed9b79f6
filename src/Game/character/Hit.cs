using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.character;

/// <summary>A blow delivered to a character.</summary>
public struct Hit
{
    /// <summary>World point where the blow landed.</summary>
    public Vector3 Position;
    /// <summary>Direction from the struck character toward the striking weapon.</summary>
    public Vector3 Normal;
    public float Damage;
    public SceneObject? Attacker;
    /// <summary>Seconds of real time that game time is to freeze.</summary>
    public float HitPauseDuration;
    /// <summary>Seconds of real time before that freeze begins.</summary>
    public float HitPauseDelay;

    public Hit(Vector3 position, Vector3 normal, float damage, SceneObject? attacker, float hitPauseDuration, float hitPauseDelay)
    {
        Position = position;
        Normal = normal;
        Damage = damage;
        Attacker = attacker;
        HitPauseDuration = hitPauseDuration;
        HitPauseDelay = hitPauseDelay;
    }
}
