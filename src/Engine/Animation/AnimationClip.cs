using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

/// <summary>
/// Keyed motion of bones (and properties) over <see cref="Length"/> seconds, sampled with interpolation.
/// A relative clip (the default) moves bones from their rest pose: position keys are offsets and rotation
/// keys turn on top of the rest rotation, so one clip fits rigs of any size. Clips are shared, never changed
/// while playing.
/// </summary>
public sealed class AnimationClip : Motion
{
    readonly List<BoneTrack> _tracks = new();
    readonly List<PropertyTrack> _properties = new();

    public AnimationClip(string name, float length, bool loop = false) : base(name)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip must last longer than zero seconds");
        Length = length;
        Loop = loop;
    }

    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Position keys are offsets from the rest pose and rotations apply on top of it; false: absolute local values.</summary>
    public bool Relative { get; set; } = true;

    /// <summary>The root's displacement over the clip, in the animated object's local space (metres); null: none.</summary>
    public Vector3Curve? RootMotion { get; set; }

    public IReadOnlyList<BoneTrack> Tracks => _tracks;
    public IReadOnlyList<PropertyTrack> Properties => _properties;

    public BoneTrack Track(string bone)
    {
        foreach (var t in _tracks)
            if (t.Bone == bone) return t;
        var track = new BoneTrack(bone);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Keys a bone's rotation (Euler degrees) at fractions 0–1 of the clip's length.</summary>
    public AnimationClip Rotate(string bone, params (float Phase, Vector3 Degrees)[] keys)
    {
        Track(bone).Rotation = Curve(keys, CurveInterpolation.Smooth);
        return this;
    }

    /// <summary>Keys a bone's position (an offset from rest when <see cref="Relative"/>) at fractions of the length.</summary>
    public AnimationClip Move(string bone, params (float Phase, Vector3 Value)[] keys)
    {
        Track(bone).Position = Curve(keys, CurveInterpolation.Smooth);
        return this;
    }

    public AnimationClip Scale(string bone, params (float Phase, Vector3 Value)[] keys)
    {
        Track(bone).Scale = Curve(keys, CurveInterpolation.Smooth);
        return this;
    }

    /// <summary>Keys the root's travel at fractions of the length; straight lines give a steady speed.</summary>
    public AnimationClip Root(params (float Phase, Vector3 Value)[] keys)
    {
        RootMotion = Curve(keys, CurveInterpolation.Linear, closeLoop: false);
        return this;
    }

    public AnimationClip Property(string path, Action<SceneObject, float> apply, params (float Phase, float Value)[] keys)
    {
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { times[i] = keys[i].Phase * Length; values[i] = keys[i].Value; }
        _properties.Add(new PropertyTrack(path, new FloatCurve(times, values), apply));
        return this;
    }

    /// <summary>The root displacement from <paramref name="from"/> to <paramref name="to"/> (normalized times; loops add whole cycles).</summary>
    public Vector3 RootDelta(float from, float to)
    {
        if (RootMotion == null) return Vector3.Zero;
        if (!Loop)
            return RootMotion.Evaluate(Math.Clamp(to, 0f, 1f) * Length) - RootMotion.Evaluate(Math.Clamp(from, 0f, 1f) * Length);
        float cycles = MathF.Floor(to) - MathF.Floor(from);
        var perCycle = RootMotion.Evaluate(Length) - RootMotion.Evaluate(0f);
        return RootMotion.Evaluate((to - MathF.Floor(to)) * Length) - RootMotion.Evaluate((from - MathF.Floor(from)) * Length) + perCycle * cycles;
    }

    Vector3Curve Curve((float Phase, Vector3 Value)[] keys, CurveInterpolation interpolation, bool closeLoop = true)
    {
        if (keys.Length == 0) throw new ArgumentException($"clip \"{Name}\": a track needs at least one key");
        int extra = closeLoop && Loop && keys[^1].Phase < 1f ? 1 : 0; // a loop closes on its first key
        var times = new float[keys.Length + extra];
        var values = new Vector3[keys.Length + extra];
        for (int i = 0; i < keys.Length; i++)
        {
            times[i] = keys[i].Phase * Length;
            values[i] = keys[i].Value;
        }
        if (extra == 1) { times[^1] = Length; values[^1] = values[0]; }
        return new Vector3Curve(times, values, interpolation);
    }
}
