/*
 * Splits looking from moving: the mouse adds up angles that are written to Camera, while the keys
 * shift this object's own Transform along its own axes. Update takes the cursor every frame, and
 * OnDisable gives it back.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Input;

namespace Pilgrim.Game.extras;

/// <summary>A fly camera: the mouse (cursor locked) turns the camera, WASD moves the rig 0.1 per frame in its own frame.</summary>
public sealed class RotateMoveCamera : Component
{
    public SceneObject? Camera;
    public float minX = -360f;
    public float maxX = 360f;
    public float minY = -45f;
    public float maxY = 45f;
    public float sensX = 100f;
    public float sensY = 100f;

    internal float rotationY;
    internal float rotationX;
    internal float MouseX;
    internal float MouseY;

    protected override void Update()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;

        float x = Input.GetAxis("Mouse X"), y = Input.GetAxis("Mouse Y");
        if (x != MouseX || y != MouseY)
        {
            rotationX += x * sensX * Time.DeltaTime;
            // The sum itself is clamped, so no excess builds up: 44 plus 1 * 100 * 0.02 s gives
            // 46, kept as 45, and the view turns back at once.
            rotationY = Math.Clamp(rotationY + y * sensY * Time.DeltaTime, minY, maxY);
            MouseX = x;
            MouseY = y;
            if (Camera != null) Camera.Transform.LocalEulerAngles = new Vector3(-rotationY, rotationX, 0f);
        }

        // W wins over S, and D over A, but the pairs are tested apart, so W with D moves 0.1 along
        // both axes, about 0.14 in all.
        if (Input.IsHeld(Key.W)) Transform.Position += Transform.TransformDirection(new Vector3(0f, 0f, 0.1f));
        else if (Input.IsHeld(Key.S)) Transform.Position += Transform.TransformDirection(new Vector3(0f, 0f, -0.1f));
        if (Input.IsHeld(Key.D)) Transform.Position += Transform.TransformDirection(new Vector3(0.1f, 0f, 0f));
        else if (Input.IsHeld(Key.A)) Transform.Position += Transform.TransformDirection(new Vector3(-0.1f, 0f, 0f));
    }

    protected override void OnDisable()
    {
        // Whoever takes over the view gets the pointer back.
        Input.CursorLocked = false;
        Input.CursorVisible = true;
    }
}
