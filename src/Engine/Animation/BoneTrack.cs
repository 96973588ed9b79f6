namespace Pilgrim.Engine.Animation;

/// <summary>
/// The keys of one bone (or child object) in a clip: local rotation as Euler angles in degrees, local
/// position and local scale; any of them may be absent.
/// </summary>
public sealed class BoneTrack(string bone)
{
    /// <summary>A bone name searched below the animated object, or a slash path from it ("" is the object itself).</summary>
    public string Bone { get; } = bone;
    public Vector3Curve? Rotation { get; set; }
    public Vector3Curve? Position { get; set; }
    public Vector3Curve? Scale { get; set; }
}
