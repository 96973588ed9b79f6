using System.Globalization;
using System.Numerics;
using Pilgrim.Engine.Animation;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.Game.extras;

/// <summary>
/// A keyboard character for showcase scenes: WASD walks it in world space and turns it to face the way
/// it goes, and the mouse buttons and a few keys fire its animation triggers. No motor, no physics.
/// </summary>
public sealed class CharacterControllerSimple : Component
{
    public float speed = 3f;
    public float rotateSpeed = 3f;
    public float runningFloat = 2f;

    Animator? _animator;

    protected override void Start() => _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();

    protected override void Update()
    {
        if (_animator == null) return;
        var state = _animator.GetCurrentState(0);
        if (state.IsName("Locomotion") || state.IsName("Jump") || state.IsName("Idle")) walk();

        if (Input.MouseWentDown(0)) _animator.SetTrigger("Attack_1");
        if (Input.WentDown(Key.Space)) _animator.SetTrigger("Jump");
        if (Input.MouseWentDown(1)) _animator.SetTrigger("Attack_2");
        if (Input.WentDown(Key.X)) _animator.SetTrigger("Death");
        if (Input.WentDown(Key.D1)) _animator.SetTrigger("Use_1");
        if (Input.WentDown(Key.D2)) _animator.SetTrigger("Use_2");
        if (Input.WentDown(Key.D3)) _animator.SetTrigger("Use_3");
        if (Input.WentDown(Key.Z)) _animator.SetTrigger("Damage");
    }

    void walk()
    {
        _animator!.SetFloat("Speed", MathF.Abs(speed * Input.GetAxis("Vertical")) + MathF.Abs(speed * Input.GetAxis("Horizontal")));

        bool a = Input.IsHeld(Key.A), d = Input.IsHeld(Key.D), w = Input.IsHeld(Key.W), s = Input.IsHeld(Key.S);
        float step = speed * Time.DeltaTime;
        var move = Vector3.Zero;
        if (a) move.X -= step;
        if (d) move.X += step;
        if (w) move.Z += step;
        if (s) move.Z -= step;
        Transform.Position += move;

        float sum = 0f;
        int count = 0;
        if (a) { sum = 270f; count = 1; }
        if (d) { sum += 90f; count += 1; }
        if (w)
        {
            // Forward and left meet across north, where the plain average of 0 and 270 would point the wrong way.
            if (a) sum = 315f;
            else count += 1;
        }
        if (s) { sum += 180f; count += 1; }
        if (count > 0)
        {
            float yaw = sum / count;
            Transform.EulerAngles = new Vector3(0f, yaw, 0f);
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "(0.0, {0:0.0}, 0.0) {1} {2}", yaw, sum, count));
        }
    }
}
