/*
 * Turns the layers' state times into one local position and rotation per bone. Pose starts the
 * output arrays at the rest pose, lets layer 0 sample into them, then builds each upper layer in
 * scratch arrays and blends it in. SampleState picks the clips of a state, and SampleClip writes
 * the bones they key. Layers reuse the scratch arrays, so the copies before each sampling must
 * stay ahead of it. Transforms are written only at the end. SmoothDamp stands apart and eases a
 * number toward a target.
 */
using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Engine.Animation;

// Posing the rig: every layer sampled, blended by weight and mask, written to the bones.
public sealed partial class Animator
{
    void Pose()
    {
        int n = _bones.Length;
        if (n == 0) return;
        Array.Copy(_restPosition, _outPosition, n);
        Array.Copy(_restRotation, _outRotation, n);
        for (int i = 0; i < _layers.Length; i++)
        {
            var l = _layers[i];
            if (l.States.Length == 0) continue;
            if (i == 0)
            {
                // The base layer samples over the rest pose, straight into the output.
                SampleState(l.States[l.Current], l.CurrentTime, _outPosition, _outRotation);
                if (l.Next >= 0)
                {
                    // The destination also starts from the rest pose, not from the source's
                    // result, so a bone keyed only by the source eases back to rest.
                    Array.Copy(_restPosition, _nextPosition, n);
                    Array.Copy(_restRotation, _nextRotation, n);
                    SampleState(l.States[l.Next], l.NextTime, _nextPosition, _nextRotation);
                    Blend(_outPosition, _outRotation, _nextPosition, _nextRotation, TransitionWeight(l), null);
                }
                continue;
            }
            float weight = l.Definition.Weight;
            if (weight <= 0f) continue;
            // An upper layer resting in a state without motion leaves the pose under it as it is.
            if (l.Next < 0 && l.States[l.Current].Motion == null) continue;

            // An upper layer samples over the layers below it, so its clips change only the bones they key.
            Array.Copy(_outPosition, _layerPosition, n);
            Array.Copy(_outRotation, _layerRotation, n);
            SampleState(l.States[l.Current], l.CurrentTime, _layerPosition, _layerRotation);
            if (l.Next >= 0)
            {
                // Source and destination start from the same lower pose, so a bone neither keys
                // still shows the layers below.
                Array.Copy(_outPosition, _nextPosition, n);
                Array.Copy(_outRotation, _nextRotation, n);
                SampleState(l.States[l.Next], l.NextTime, _nextPosition, _nextRotation);
                // No mask yet: the blend into the output below drops the bones outside it.
                Blend(_layerPosition, _layerRotation, _nextPosition, _nextRotation, TransitionWeight(l), null);
            }
            Blend(_outPosition, _outRotation, _layerPosition, _layerRotation, weight, l.Mask);
        }
        // A bone written with the pose it already has changes nothing (its subtree is not marked moved).
        for (int i = 0; i < n; i++) _bones[i].SetLocalPose(_outPosition[i], _outRotation[i]);
    }

    static void Blend(Vector3[] position, Quaternion[] rotation, Vector3[] otherPosition, Quaternion[] otherRotation, float weight, bool[]? mask)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < position.Length; i++)
        {
            if (mask != null && !mask[i]) continue;
            if (weight >= 1f)
            {
                position[i] = otherPosition[i];
                rotation[i] = otherRotation[i];
            }
            else
            {
                position[i] = DetMath.Lerp(position[i], otherPosition[i], weight);
                rotation[i] = DetMath.Lerp(rotation[i], otherRotation[i], weight);
            }
        }
    }

    void SampleState(StateRuntime s, float normalizedTime, Vector3[] position, Quaternion[] rotation)
    {
        var m = s.Motion;
        if (m == null) return;
        if (m.Tree == null)
        {
            SampleClip(m.Clips[0], normalizedTime, s.Loop, 1f, position, rotation);
            return;
        }
        // With thresholds 0 and 2 and a value of 0.5, w is 0.25: the first clip is written in
        // full, then the second is mixed over it at 0.25, giving 75% and 25%. An empty tree gives
        // a = -1 and leaves the pose alone.
        m.Tree.Weights(FloatOf(m.TreeParameter), out int a, out int b, out float w);
        if (a < 0) return;
        SampleClip(m.Clips[a], normalizedTime, s.Loop, 1f, position, rotation);
        if (w > 0f) SampleClip(m.Clips[b], normalizedTime, s.Loop, w, position, rotation);
    }

    void SampleClip(ClipBinding binding, float normalizedTime, bool loop, float weight, Vector3[] position, Quaternion[] rotation)
    {
        var clip = binding.Clip;
        float length = clip.Length;
        // For a 2 second clip, normalized time 2.25 samples at 0.5 s when looping, but holds at 2
        // s otherwise.
        float time = loop ? (normalizedTime - MathF.Floor(normalizedTime)) * length : Math.Clamp(normalizedTime, 0f, 1f) * length;
        float loopLength = loop ? length : 0f;
        var tracks = clip.Tracks;
        var bones = _trackBones.AsSpan(binding.FirstTrack, binding.TrackCount);
        for (int t = 0; t < bones.Length; t++)
        {
            // Entry t belongs to track t of this clip; a negative entry has no bone to write.
            int b = bones[t];
            if (b < 0) continue;
            var track = tracks[t];
            if (track.Rotation != null)
            {
                var q = Angles.FromEuler(track.Rotation.Evaluate(time, loopLength));
                // Relative keys are offsets: with rest on the left, the keyed turn acts about the
                // bone's own rest axes.
                if (clip.Relative) q = _restRotation[b] * q;
                rotation[b] = weight >= 1f ? q : DetMath.Lerp(rotation[b], q, weight);
            }
            if (track.Position != null)
            {
                var p = track.Position.Evaluate(time, loopLength);
                if (clip.Relative) p += _restPosition[b];
                position[b] = weight >= 1f ? p : DetMath.Lerp(position[b], p, weight);
            }
        }
    }

    static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        // A critically damped spring: it settles in about smoothTime and does not overshoot the target.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        // Approximates exp(-x) without calling it. From 0 to 1 at rest, with smoothTime 0.2 and
        // deltaTime 0.1, x is 1, decay about 0.368 and the output about 0.263.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = target + (change + temp) * decay;
        // Equal answers mean the step passed the target: from 0 toward 1, an output of 1.1 makes
        // both true. Clearing the velocity lets the next step start at rest.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
