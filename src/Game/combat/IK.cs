using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Game.character;

namespace Pilgrim.Game.combat;

/// <summary>
/// A solver for one chain of bones ending at <see cref="Target"/>. It turns the chain's bones towards a
/// target position by weighted steps on working copies, then blends the result into the real bones. Between
/// solves the last result is applied again to each new animated pose. Solving allocates nothing once a chain has been solved.
/// </summary>
public class IK
{
    /// <summary>Working copies available: the end transform and at most 15 ancestors.</summary>
    public const int MaxTransforms = 16;

    /// <summary>The end transform of the chain (a hand or the head); set before each use.</summary>
    public Transform? Target;
    /// <summary>The chain's bones, from the top of the chain down; set before each use.</summary>
    public IKBone[]? Bones;

    IKTransform? _target;
    // Made at the first solve that reaches them: a chain uses a few, and a crowd of figures carries three solvers each.
    readonly IKTransform?[] _transforms = new IKTransform?[MaxTransforms];
    float _updateTime = float.NegativeInfinity;
    int _lastFound;

    /// <summary>Pulls the end transform to <paramref name="targetPosition"/>, solving at most once per <paramref name="delay"/> seconds of real time.</summary>
    public void UpdateMove(Vector3 targetPosition, float delay, float weight, int iterations)
    {
        if (isDue(delay) && prepareTransforms())
        {
            CalcMove(targetPosition, iterations);
            _updateTime = now;
        }
        AssignTransforms(weight);
    }

    /// <summary>Turns the end transform's forward axis to look at <paramref name="targetPosition"/>, solving at most once per <paramref name="delay"/> seconds.</summary>
    public void UpdateAim(Vector3 targetPosition, float delay, float weight, int iterations)
    {
        if (isDue(delay) && prepareTransforms())
        {
            CalcAim(targetPosition, iterations);
            _updateTime = now;
        }
        AssignTransforms(weight);
    }

    float now => Target != null && !Target.SceneObject.IsRemoved ? Target.SceneObject.Runtime.Time.RealTime : 0f;

    bool isDue(float delay) => now - _updateTime >= delay;

    /// <summary>Runs the move solver on the prepared chain.</summary>
    public void CalcMove(Vector3 targetPosition, int iterations) => solve(targetPosition, iterations, aim: false);

    /// <summary>Runs the aim solver on the prepared chain.</summary>
    public void CalcAim(Vector3 targetPosition, int iterations) => solve(targetPosition, iterations, aim: true);

    void solve(Vector3 targetPosition, int iterations, bool aim)
    {
        var bones = Bones;
        if (bones == null || bones.Length == 0 || _target == null) return;
        int n = bones.Length;
        for (int k = 1; k <= iterations; k++)
        {
            float multiplier = (float)k / n;
            for (int i = 0; i < n - 1; i++) solveBone(bones[i], targetPosition, multiplier, aim);
            solveBone(bones[n - 1], targetPosition, 1f, aim);
        }
    }

    void solveBone(in IKBone bone, Vector3 targetPosition, float multiplier, bool aim)
    {
        var link = bone.Link;
        if (link == null || _target == null) return;
        var q = aim ? solveAimBone(targetPosition) : solveMoveBone(link, targetPosition);
        link.Change = DetMath.Lerp(link.Change, q * link.Change, MathEx.Clamp01(bone.Weight * multiplier));
        link.Calc();
    }

    Quaternion solveMoveBone(IKTransform link, Vector3 targetPosition)
    {
        var toEnd = _target!.Position - link.Position;
        var toTarget = targetPosition - link.Position;
        if (toEnd.LengthSquared() < 1e-12f || toTarget.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Angles.FromToRotation(toEnd, toTarget);
    }

    Quaternion solveAimBone(Vector3 targetPosition)
    {
        var toTarget = targetPosition - _target!.Position;
        var forward = _target.Forward;
        if (toTarget.LengthSquared() < 1e-12f || forward.LengthSquared() < 1e-12f) return Quaternion.Identity;
        return Angles.FromToRotation(forward, toTarget);
    }

    /// <summary>Blends each bone's solved change into its real rotation, from the end of the chain upwards.</summary>
    public void AssignTransforms(float weight)
    {
        var bones = Bones;
        if (bones == null) return;
        float t = MathEx.Clamp01(weight);
        for (int i = bones.Length - 1; i >= 0; i--)
        {
            var transform = bones[i].Transform;
            var link = bones[i].Link;
            if (transform == null || link == null) continue;
            var r = transform.Rotation;
            transform.Rotation = DetMath.Lerp(r, link.Change * r, t);
        }
    }

    // Builds the working copies from the end transform up to the chain's first bone, linking each bone to
    // its copy; a chain with no bones or no end transform is not solved.
    bool prepareTransforms()
    {
        var bones = Bones;
        if (bones == null || bones.Length == 0 || Target == null || Target.SceneObject.IsRemoved) return false;
        for (int i = 0; i < bones.Length; i++) bones[i].Link = null;

        _lastFound = bones.Length;
        int used = 0;
        var copy = _transforms[used] ??= new IKTransform();
        used++;
        copy.Reset(Target);
        _target = copy;
        findBone(copy);

        var top = copy;
        for (var current = Target.Parent; current != null && _lastFound > 0 && used < _transforms.Length; current = current.Parent)
        {
            var next = _transforms[used] ??= new IKTransform();
            used++;
            next.Reset(current);
            findBone(next);
            top.Parent = next;
            next.Child = top;
            top = next;
        }
        top.Calc();
        return true;
    }

    void findBone(IKTransform copy)
    {
        var bones = Bones!;
        for (int i = _lastFound - 1; i >= 0; i--)
        {
            if (bones[i].Transform != copy.Link) continue;
            bones[i].Link = copy;
            _lastFound = i;
            return;
        }
    }
}
