using System.Numerics;

namespace Pilgrim.Game.combat;

/// <summary>One sample of a trail: where the object was, its up axis then, and the real time it was taken.</summary>
public struct TrailPoint
{
    public Vector3 Position;
    public Vector3 Up;
    public float Time;

    public TrailPoint(Vector3 position, Vector3 up, float time)
    {
        Position = position;
        Up = up;
        Time = time;
    }
}
