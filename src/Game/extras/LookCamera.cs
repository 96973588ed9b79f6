/*
 * Turns its object by mouse drag, adding up pitch in rotY while yaw is read back from the
 * transform each frame.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;
using Pilgrim.Engine.Physics;

namespace Pilgrim.Game.extras;

/// <summary>A free-look camera: dragging with the right mouse button turns it; U lifts it high above the scene.</summary>
public sealed class LookCamera : Component
{
    public float speedNormal = 10f;
    public float speedFast = 50f;
    public float mouseSensitivityX = 5f;
    public float mouseSensitivityY = 5f;

    internal float rotY;

    protected override void Start()
    {
        var body = GetComponent<RigidBody>();
        // Keeps physics from turning the body, so only the drag sets its rotation.
        if (body != null) body.RotationLocks = RotationLocks.All;
    }

    protected override void Update()
    {
        if (Input.IsMouseHeld(1))
        {
            // Stops short of straight up or down: 88 plus an input of 1 times 5 gives 93, held at
            // 89.5.
            rotY = Math.Clamp(rotY + Input.GetAxis("Mouse Y") * mouseSensitivityY, -89.5f, 89.5f);
            float yaw = Transform.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensitivityX;
            Transform.LocalEulerAngles = new Vector3(-rotY, yaw, 0f);
        }
        if (Input.IsHeld(Key.U)) Transform.LocalPosition = new Vector3(0f, 3500f, 0f);
    }
}
