using System.Numerics;

namespace Pilgrim.Game.character;

/// <summary>Forward dashes.</summary>
public struct DashSettings
{
    /// <summary>Average dash speed, m/s: a dash lasts distance ÷ Speed seconds.</summary>
    public float Speed;
    /// <summary>Force given to bodies knocked over by a dash: x along the dasher's facing, y straight up.</summary>
    public Vector2 Push;
    /// <summary>Seconds without gravity after a dash ends in the air.</summary>
    public float NoGravityTime;

    public static DashSettings Default() => new()
    {
        Speed = 15f,
        Push = new Vector2(200f, 200f),
        NoGravityTime = 0.35f,
    };
}
