using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Scenes;

/// <summary>
/// A plain follow camera for riding scenes that have no chase camera of their own yet: it trails the target
/// 4.5 m behind and 1.9 m above, turning with it smoothly.
/// </summary>
public sealed class ChaseCameraStandIn : Behaviour
{
    public Transform? target;
    private float _yaw;

    public static void Add(Transform target)
    {
        var go = new GameObject("Main Camera");
        go.AddComponent<Camera>(c => c.FieldOfView = 62f);
        go.AddComponent<ChaseCameraStandIn>(c => c.target = target);
        go.Transform.Position = target.Position + new Vector3(0f, 1.9f, -4.5f);
    }

    protected override void OnAfterFrame()
    {
        if (target is null) return;
        float want = target.EulerAngles.Y;
        _yaw = Mathf.LerpAngle(_yaw, want, Time.FrameTime * 4f);
        var back = Vector3.Transform(new Vector3(0f, 1.9f, -4.5f), Rotations.Euler(0f, _yaw, 0f));
        Transform.Position = target.Position + back;
        Transform.LookAt(target.Position + new Vector3(0f, 0.6f, 0f));
    }
}
