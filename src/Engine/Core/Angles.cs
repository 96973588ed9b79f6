using System.Numerics;

namespace Pilgrim.Engine.Core;

/// <summary>
/// Rotation helpers for the left-handed world. Euler angles are degrees applied roll (z), then
/// pitch (x), then yaw (y); a positive pitch tips the forward axis down, a positive yaw turns it
/// clockwise seen from above.
/// </summary>
public static class Angles
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float pitch, float yaw, float roll)
    {
        var qx = DetMath.AxisAngle(Vector3.UnitX, pitch * Deg2Rad);
        var qy = DetMath.AxisAngle(Vector3.UnitY, yaw * Deg2Rad);
        var qz = DetMath.AxisAngle(Vector3.UnitZ, roll * Deg2Rad);
        return qy * qx * qz;
    }

    /// <summary>A rotation about the vertical axis: forward becomes (sin a, 0, cos a).</summary>
    public static Quaternion Yaw(float degrees) => DetMath.AxisAngle(Vector3.UnitY, degrees * Deg2Rad);

    /// <summary>Euler angles in degrees, each within [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        var up = Vector3.Transform(Vector3.UnitY, q);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        float sinPitch = Math.Clamp(-forward.Y, -1f, 1f);
        float pitch = DetMath.Asin(sinPitch);
        float yaw, roll;
        if (MathF.Abs(sinPitch) > 0.99999f)
        {
            roll = 0f;
            yaw = DetMath.Atan2(-right.Z, right.X);
        }
        else
        {
            yaw = DetMath.Atan2(forward.X, forward.Z);
            roll = DetMath.Atan2(right.Y, up.Y);
        }
        return new Vector3(Wrap360(pitch * Rad2Deg), Wrap360(yaw * Rad2Deg), Wrap360(roll * Rad2Deg));
    }

    /// <summary>The horizontal unit direction of a yaw in degrees.</summary>
    public static Vector3 YawDirection(float degrees)
    {
        float r = degrees * Deg2Rad;
        return new Vector3(DetMath.Sin(r), 0f, DetMath.Cos(r));
    }

    /// <summary>A rotation whose forward axis points along <paramref name="forward"/> and whose up axis leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        if (right.LengthSquared() < 1e-10f)
        {
            // forward parallel to up: pick any right axis perpendicular to forward
            right = Vector3.Cross(MathF.Abs(forward.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ, forward);
            right = Vector3.Cross(forward, right);
        }
        right = Vector3.Normalize(right);
        var trueUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            trueUp.X, trueUp.Y, trueUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.UnitY);

    /// <summary>The shortest rotation taking direction <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        float d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, from);
            return DetMath.AxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }

    /// <summary>Angle between two rotations in degrees.</summary>
    public static float Between(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * DetMath.Acos(dot) * Rad2Deg;
    }

    /// <summary>Shortest signed difference from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Wrap360(target - current);
        return delta > 180f ? delta - 360f : delta;
    }

    public static float Wrap360(float degrees)
    {
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        return r >= 360f ? 0f : r;
    }
}
