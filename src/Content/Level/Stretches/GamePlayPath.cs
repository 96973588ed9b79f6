using System.Numerics;

namespace Pilgrim.Content.Level.Stretches;

/// <summary>The corners where "GamePlay"'s path turns, and where the endless track begins.</summary>
public static class GamePlayPath
{
    /// <summary>From +x onto −z.</summary>
    public static readonly Vector3 FirstCorner = new(62f, 0f, 0f);
    /// <summary>From −z back onto +x, along the line z = −42.</summary>
    public static readonly Vector3 SecondCorner = new(62f, 0f, -42f);
    /// <summary>From +x onto +z, back towards the line z = 0.</summary>
    public static readonly Vector3 ThirdCorner = new(240f, 0f, -42f);
    /// <summary>From +z onto +x along z = 0, the line the endless track keeps.</summary>
    public static readonly Vector3 FourthCorner = new(240f, 0f, 0f);
    /// <summary>The first piece of the endless track starts here.</summary>
    public const float TrackFromX = 270f;
    /// <summary>Height of the path along z = −42 past the rope, on the plateau and what follows.</summary>
    public const float Plateau = 1.5f;
    public static float LineZ => SecondCorner.Z;
}
