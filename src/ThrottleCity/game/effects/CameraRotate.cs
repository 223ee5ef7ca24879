using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Game.Effects;

/// <summary>
/// A showcase camera orbiting <see cref="targetObject"/>: dragging with the primary button turns it, the wheel (or
/// the middle button with Left Alt and Left Control) zooms between <see cref="minDistance"/> and
/// <see cref="maxDistance"/>, pitch stays within <see cref="yMinLimit"/>..<see cref="yMaxLimit"/>, and after
/// <see cref="rotateOnOff"/> seconds without a drag it starts spinning slowly by itself (0 or less: never).
/// Runs after every frame's updates; its factors assume a 0.02 s step, as tuned.
/// </summary>
public sealed class CameraRotate : Behaviour
{
    private const float Step = 0.02f;

    public Transform? targetObject;
    public Vector3 targetOffset;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;
    public float rotateOnOff = 1f;

    public float xDeg, yDeg, currentDistance, desiredDistance, idleTimer, idleSmooth;
    public Quaternion currentRotation, desiredRotation, rotation;
    public Vector3 position;

    protected override void OnEnabled() => Init();

    /// <summary>(Re)starts the orbit from the camera's present pose.</summary>
    public void Init()
    {
        if (targetObject is null)
        {
            var go = new GameObject("Cam Target");
            go.Transform.Position = Transform.Position + Transform.Forward * averageDistance;
            targetObject = go.Transform;
        }
        currentDistance = averageDistance;
        desiredDistance = averageDistance;
        position = Transform.Position;
        rotation = Transform.Rotation;
        currentRotation = Transform.Rotation;
        desiredRotation = Transform.Rotation;
        xDeg = AngleBetween(Vector3.UnitX, Transform.Right);
        yDeg = AngleBetween(Vector3.UnitY, Transform.Up);
        position = targetObject.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * averageDistance + targetOffset);
    }

    protected override void OnAfterFrame()
    {
        if (targetObject is null) return;
        var drag = new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y"));
        if (Input.GetPointerButton(2) && Input.GetKey(Key.LeftAlt) && Input.GetKey(Key.LeftControl))
        {
            desiredDistance -= drag.Y * Step * zoomSpeed * 0.125f * MathF.Abs(desiredDistance);
        }
        else if (Input.GetPointerButton(0))
        {
            xDeg += drag.X * xSpeed * Step;
            yDeg -= drag.Y * ySpeed * Step;
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            EaseRotation(Step * zoomDampening);
            idleTimer = 0f;
            idleSmooth = 0f;
        }
        else
        {
            idleTimer += Step;
            if (idleTimer > rotateOnOff && rotateOnOff > 0f)
            {
                idleSmooth = Mathf.Clamp01(idleSmooth + (idleSmooth + Step) * 0.005f);
                xDeg += idleSmooth * xSpeed * 0.001f;
            }
            yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
            EaseRotation(2f * Step * zoomDampening);
        }

        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * Step * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Mathf.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = Mathf.Lerp(currentDistance, desiredDistance, Step * zoomDampening);
        position = targetObject.Position - (Vector3.Transform(Vector3.UnitZ, rotation) * currentDistance + targetOffset);
        Transform.Position = position;
    }

    private void EaseRotation(float factor)
    {
        desiredRotation = Rotations.Euler(yDeg, xDeg, 0f);
        currentRotation = Transform.Rotation;
        rotation = Rotations.Lerp(currentRotation, desiredRotation, factor);
        Transform.Rotation = rotation;
    }

    /// <summary>Brings an angle within ±360, then within the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
