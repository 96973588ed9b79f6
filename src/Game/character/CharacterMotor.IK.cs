using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Game.combat;

namespace Pilgrim.Game.character;

// Inverse kinematics after the animation has posed the body: hands onto the ledge or around the rope,
// hips hanging below the rope, head and upper body leaning to it, each blended in and out smoothly.
public partial class CharacterMotor
{
    /// <summary>How strongly the arms, head and hips are bent towards what the character holds, 0 to 1.</summary>
    public float ArmIKIntensity => _armIKIntensity;
    public float HeadIKIntensity => _headIKIntensity;
    public float HipIKIntensity => _hipIKIntensity;

    /// <summary>How far the hips are set off the rope along its forward axis.</summary>
    public float RopeHipOffset => _ropeHipOffset;

    void updateIK(float dt)
    {
        var hips = _animator?.GetBone(BoneRole.Hips);
        float z = _ropeHipOffset;
        var hipOffset = Vector3.Zero;
        var headOffset = Vector3.Zero;

        var held = _handGrabbedRope.Object;
        bool onRope = held != null;
        bool onEdge = IsHangingOnEdge;
        bool climbingRope = IsRopeClimbing;
        bool facingLeft = Direction == CharacterDirection.Left;
        var leftHand = IK.LeftHand;
        var rightHand = IK.RightHand;
        var head = IK.Head;

        // Targets: the head gives way to a climb on a hanging rope; the arms hold a ledge fully until the climb.
        float headTarget, hipTarget;
        if (onRope)
        {
            float climb = MathF.Abs(_ropeClimb);
            float swing = MathF.Abs(Math.Clamp(_ropeAngle / 30f, -1f, 1f));
            headTarget = 1f - climb * climb * climb * climb * (1f - swing);
            hipTarget = 1f;
        }
        else
        {
            _relativeHeadPosition = Vector3.Zero;
            headTarget = hipTarget = 0f;
        }
        float armTarget = onEdge ? (_isEdgeClimbing ? headTarget : 1f) : headTarget;

        // Hands on the ledge's two points.
        if (onEdge && _edge != null)
        {
            if (leftHand != null) solveArm(_leftArmIK, leftHand, IK.LeftArmChain, _edge.LeftPoint);
            if (rightHand != null) solveArm(_rightArmIK, rightHand, IK.RightArmChain, _edge.RightPoint);
        }

        // The point of the rope at head height.
        var anchor = onRope ? held!.Transform.Position + held.Up * _relativeHeadHeight : Vector3.Zero;

        if (onRope)
        {
            // Hips hang behind the rope, closer while climbing.
            z = climbingRope ? 0.05f : 0.25f;
            Vector3 hipBase, f;
            if (_nearestHipRope != null)
            {
                hipBase = _nearestHipRope.Transform.Position + _nearestHipRope.Up * _relativeHipHeight;
                f = _nearestHipRope.Forward;
            }
            else
            {
                hipBase = anchor + (hipPosition - handPosition) - held!.Up * 0.2f;
                f = held!.Forward;
            }
            var target = facingLeft ? hipBase + f * _ropeHipOffset : hipBase - f * _ropeHipOffset;
            if (hips != null) hipOffset = target - hips.Position;
        }

        if (_hipIKIntensity > 0.01f && hips != null)
        {
            float distance = _relativeHipPosition.Length();
            float t = MathEx.Clamp01(_hipIKIntensity * (4f * distance + 4f * Time.DeltaTime));
            hips.Position = DetMath.Lerp(hips.Position, hips.Position + _relativeHipPosition, t);
        }

        // The head leans 0.4 m behind the rope, keeping its distance from the hips.
        if (onRope && _nearestHipRope != null && head != null && hips != null)
        {
            var lookAt = facingLeft ? anchor + held!.Forward * 0.4f : anchor - held!.Forward * 0.4f;
            var towards = MathEx.NormalizeOrZero(lookAt - hips.Position);
            var p = hips.Position + towards * Vector3.Distance(hips.Position, head.Position) + _nearestHipRope.Up * (0.2f * height);
            headOffset = p - head.Position;
        }

        if (_headIKIntensity > 0.01f && head != null && !IK.UpperBodyChain.IsEmpty)
        {
            _headIK.Target = head;
            _headIK.Bones = IK.UpperBodyChain.Bones;
            _headIK.UpdateMove(head.Position + _relativeHeadPosition, 0f, _headIKIntensity, IK.UpperBodyChain.Iterations);
        }

        // Hands wrap round the rope a little in front of it, one above the other.
        if (onRope)
        {
            var f = held!.Forward;
            var grip = facingLeft ? anchor - f * 0.15f : anchor + f * 0.15f;
            var up = held.Up;
            var side = Vector3.Cross(up, f);
            _relativeLeftHandPosition = leftHand != null ? grip - 0.1f * up + 0.03f * side - leftHand.Position : Vector3.Zero;
            _relativeRightHandPosition = rightHand != null ? grip + 0.1f * up - 0.03f * side - rightHand.Position : Vector3.Zero;
        }

        var leftTarget = leftHand != null ? leftHand.Position + _relativeLeftHandPosition : Vector3.Zero;
        var rightTarget = rightHand != null ? rightHand.Position + _relativeRightHandPosition : Vector3.Zero;
        // On a ledge the hands already hold its points; the rope's last offsets would pull them off the lip.
        if (_armIKIntensity > 0.01f && !onEdge)
        {
            if (leftHand != null) solveArm(_leftArmIK, leftHand, IK.LeftArmChain, leftTarget);
            if (rightHand != null) solveArm(_rightArmIK, rightHand, IK.RightArmChain, rightTarget);
        }

        // Hands lagging behind their grip draw the hips in towards the rope, and the head keeps clear of the hands.
        if (onRope && !climbingRope && (leftHand != null || rightHand != null))
        {
            var f = facingLeft ? held!.Forward : -held!.Forward;
            var hand = leftHand ?? rightHand!;
            var handTarget = leftHand != null ? leftTarget : rightTarget;
            float s = Vector3.Dot(f, hand.Position - handTarget) * _armIKIntensity;
            if (head != null)
            {
                float h = Vector3.Dot(f, head.Position - handTarget);
                if (h < 0.6f) headOffset += f * (0.6f - h);
            }
            z -= s;
        }

        float fade = dt * 10f;
        _armIKIntensity = MathEx.Lerp(_armIKIntensity, armTarget, fade);
        _headIKIntensity = MathEx.Lerp(_headIKIntensity, headTarget, fade);
        _hipIKIntensity = MathEx.Lerp(_hipIKIntensity, hipTarget, fade);
        _ropeHipOffset = z;
        _relativeHipPosition = MathEx.Lerp(_relativeHipPosition, hipOffset, dt * 4f);
        _relativeHeadPosition = MathEx.Lerp(_relativeHeadPosition, headOffset, dt * 4f);
    }

    void solveArm(IK solver, Transform hand, in IKChain chain, Vector3 target)
    {
        if (chain.IsEmpty) return;
        solver.Target = hand;
        solver.Bones = chain.Bones;
        solver.UpdateMove(target, 0f, _armIKIntensity, chain.Iterations);
    }
}
