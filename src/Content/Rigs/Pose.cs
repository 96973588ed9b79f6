using System.Numerics;
using Pilgrim.Engine.Animation;

namespace Pilgrim.Content.Rigs;

/// <summary>
/// One key pose of a clip while authoring it: bone angles in degrees (pitch, yaw, roll; rest is all zero)
/// and bone offsets in metres. Sign conventions of the rig: a negative pitch swings a thigh or an arm
/// forward, a positive pitch bends a knee back or leans the trunk forward; <c>outward</c> lifts a limb away
/// from the body on its own side; a positive yaw turns right.
/// </summary>
public sealed class Pose
{
    internal readonly Dictionary<string, Vector3> Rotations = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, Vector3> Offsets = new(StringComparer.Ordinal);

    public Pose Rotate(string bone, float pitch, float yaw = 0f, float roll = 0f)
    {
        Rotations[bone] = new Vector3(pitch, yaw, roll);
        return this;
    }

    public Pose Offset(string bone, float x, float y, float z)
    {
        Offsets[bone] = new Vector3(x, y, z);
        return this;
    }

    public Pose Hips(float pitch, float yaw = 0f, float roll = 0f, float drop = 0f, float forward = 0f)
    {
        Rotate("Hips", pitch, yaw, roll);
        if (drop != 0f || forward != 0f) Offset("Hips", 0f, -drop, forward);
        return this;
    }

    public Pose Spine(float pitch, float yaw = 0f, float roll = 0f) => Rotate("Spine", pitch, yaw, roll);
    public Pose Chest(float pitch, float yaw = 0f, float roll = 0f) => Rotate("Chest", pitch, yaw, roll);
    public Pose Head(float pitch, float yaw = 0f, float roll = 0f) => Rotate("Head", pitch, yaw, roll);

    /// <summary>An arm: <paramref name="pitch"/> −90 points it forward, −180 straight up; <paramref name="elbow"/> negative bends it forward.</summary>
    public Pose Arm(bool left, float pitch, float outward = 0f, float elbow = 0f, float twist = 0f, float wrist = 0f)
    {
        float side = left ? -1f : 1f;
        Rotate(left ? "LeftUpperArm" : "RightUpperArm", pitch, 0f, outward * side);
        Rotate(left ? "LeftLowerArm" : "RightLowerArm", elbow, twist * side, 0f);
        if (wrist != 0f) Rotate(left ? "LeftHand" : "RightHand", wrist);
        return this;
    }

    /// <summary>A leg: <paramref name="thigh"/> negative swings it forward, <paramref name="knee"/> positive bends it.</summary>
    public Pose Leg(bool left, float thigh, float knee = 0f, float foot = 0f, float outward = 0f)
    {
        float side = left ? -1f : 1f;
        Rotate(left ? "LeftUpperLeg" : "RightUpperLeg", thigh, 0f, outward * side);
        Rotate(left ? "LeftLowerLeg" : "RightLowerLeg", knee);
        Rotate(left ? "LeftFoot" : "RightFoot", foot);
        return this;
    }

    /// <summary>The same pose for the other side: left and right bones swap, turns and leans change sign.</summary>
    public Pose Mirrored()
    {
        var m = new Pose();
        foreach (var (bone, r) in Rotations) m.Rotations[Swap(bone)] = new Vector3(r.X, -r.Y, -r.Z);
        foreach (var (bone, o) in Offsets) m.Offsets[Swap(bone)] = new Vector3(-o.X, o.Y, o.Z);
        return m;
    }

    static string Swap(string bone) =>
        bone.StartsWith("Left", StringComparison.Ordinal) ? "Right" + bone[4..] :
        bone.StartsWith("Right", StringComparison.Ordinal) ? "Left" + bone[5..] : bone;

    /// <summary>Builds a clip from key poses at fractions 0–1 of its length; a bone a key leaves out is at rest there.</summary>
    public static AnimationClip Clip(string name, float length, bool loop, params (float Phase, Pose Pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop);
        foreach (var bone in Bones(keys, static p => p.Rotations))
            clip.Rotate(bone, Keys(keys, bone, static p => p.Rotations));
        foreach (var bone in Bones(keys, static p => p.Offsets))
            clip.Move(bone, Keys(keys, bone, static p => p.Offsets));
        return clip;
    }

    /// <summary>A looping clip sampled from a pose function of the phase (0–1) at <paramref name="steps"/> even keys.</summary>
    public static AnimationClip Cycle(string name, float length, int steps, Func<float, Pose> at)
    {
        var keys = new (float, Pose)[steps];
        for (int i = 0; i < steps; i++) keys[i] = ((float)i / steps, at((float)i / steps));
        return Clip(name, length, loop: true, keys);
    }

    static List<string> Bones((float Phase, Pose Pose)[] keys, Func<Pose, Dictionary<string, Vector3>> channel)
    {
        var bones = new List<string>();
        foreach (var (_, pose) in keys)
            foreach (var bone in channel(pose).Keys)
                if (!bones.Contains(bone)) bones.Add(bone);
        return bones;
    }

    static (float, Vector3)[] Keys((float Phase, Pose Pose)[] keys, string bone, Func<Pose, Dictionary<string, Vector3>> channel)
    {
        var result = new (float, Vector3)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            result[i] = (keys[i].Phase, channel(keys[i].Pose).TryGetValue(bone, out var v) ? v : Vector3.Zero);
        return result;
    }
}
