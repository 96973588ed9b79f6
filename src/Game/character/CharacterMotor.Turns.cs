using System.Numerics;
using Pilgrim.Engine.Core;

namespace Pilgrim.Game.character;

// Path following: corners, turning the body and keeping it on the path line.
public partial class CharacterMotor
{
    /// <summary>Passes corner <paramref name="turn"/>, the path angle becoming <paramref name="angle"/>; walking back through the last corner undoes it.</summary>
    public void InputTurn(Turn turn, float angle)
    {
        if (_turns.Count > 0)
        {
            var last = _turns[^1];
            if (last.Turn == turn && MathF.Abs(Angles.DeltaAngle(angle, last.PreviousAngle)) < 0.01f)
            {
                Angle = _previousAngle = _nextAngle = last.PreviousAngle;
                _turns.RemoveAt(_turns.Count - 1);
                return;
            }
        }
        if (MathF.Abs(Angles.DeltaAngle(angle, Angle)) < 0.01f) return;
        _turns.Add(new TurnDesc { Turn = turn, Position = turn.Transform.Position, PreviousAngle = Angle });
        Angle = _previousAngle = _nextAngle = angle;
    }

    /// <summary>
    /// Undoes the corners passed after the first <paramref name="count"/>, newest first, so a character put back
    /// where it stood then (a checkpoint) follows that place's path line again.
    /// </summary>
    public void TakeBackTurns(int count)
    {
        if (count < 0) count = 0;
        if (_turns.Count <= count) return;
        while (_turns.Count > count)
        {
            Angle = _turns[^1].PreviousAngle;
            _turns.RemoveAt(_turns.Count - 1);
        }
        _previousAngle = _nextAngle = Angle;
    }

    public void InputNextAngle(float angle) => _nextAngle = angle;

    public void CancelNextAngle() => _nextAngle = Angle;

    public bool IsLastTurn(Turn turn) => _turns.Count > 0 && _turns[^1].Turn == turn;

    /// <summary>Corners passed and not walked back through, most recent last.</summary>
    public int TurnCount => _turns.Count;

    void applyTurn(float dt)
    {
        if (_isFalling) return;
        float yaw = bodyYaw;
        float d = Angles.DeltaAngle(yaw, WalkAngle);
        // Turning around always goes the same way for a facing: Right through decreasing yaw, Left through increasing.
        if (MathF.Abs(d) > 160f && (d < 0f && Direction == CharacterDirection.Left || d > 0f && Direction == CharacterDirection.Right)) d = -d;
        yaw = MathEx.Lerp(yaw, yaw + d, Walk.TurnSpeed * dt * _speedUp);
        Transform.Rotation = Angles.Yaw(yaw);
    }

    void applyPath()
    {
        var anchor = _turns.Count > 0 ? _turns[^1].Position : _originalPosition;
        var position = Transform.Position;
        var p = Util.FindClosestToLine(anchor, anchor + Angles.YawDirection(Angle), position);
        var snapped = new Vector3(p.X, position.Y, p.Z);
        if (snapped != position) Transform.Position = snapped;
    }
}
