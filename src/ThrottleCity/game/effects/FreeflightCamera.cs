using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;

namespace ThrottleCity.Game.Effects;

/// <summary>
/// A free-flight camera: with the right mouse button held the mouse looks around (pitch held within ±89.5°), the
/// "Vertical" and "Horizontal" axes fly forward and sideways at <see cref="speedNormal"/>, or
/// <see cref="speedFast"/> with Left Shift held. A rigid body on the object keeps its rotation frozen.
/// </summary>
public sealed class FreeflightCamera : Behaviour
{
    public float speedNormal = 10f;
    public float speedFast = 50f;
    public float mouseSensitivityX = 5f;
    public float mouseSensitivityY = 5f;

    private float _rotY;

    protected override void OnFirstFrame()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null) body.FreezeRotation = true;
    }

    protected override void OnFrame()
    {
        if (Input.GetPointerButton(1))
        {
            _rotY = Mathf.Clamp(_rotY + Input.GetAxis("Mouse Y") * mouseSensitivityY, -89.5f, 89.5f);
            float yaw = Transform.LocalEulerAngles.Y + Input.GetAxis("Mouse X") * mouseSensitivityX;
            Transform.LocalEulerAngles = new Vector3(-_rotY, yaw, 0f);
        }
        float speed = Input.GetKey(Key.LeftShift) ? speedFast : speedNormal;
        float v = Input.GetAxis("Vertical"), h = Input.GetAxis("Horizontal");
        if (v != 0f) Transform.LocalPosition += Vector3.Transform(new Vector3(0f, 0f, v * speed * Time.FrameTime), Transform.LocalRotation);
        if (h != 0f) Transform.LocalPosition += Vector3.Transform(new Vector3(h * speed * Time.FrameTime, 0f, 0f), Transform.LocalRotation);
    }
}
