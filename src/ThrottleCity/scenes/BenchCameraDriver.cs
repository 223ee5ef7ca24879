using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Scenes;

/// <summary>Drives the camera along the avenue (+z) at a steady speed, 2.5 m up, looking 14 m ahead; wraps at the end.</summary>
public sealed class BenchCameraDriver : Behaviour
{
    public float LaneX { get; set; }
    public float Length { get; set; } = 800f;
    public float Speed { get; set; } = 14f;
    public float Height { get; set; } = 2.5f;

    private float _z = 20f;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame()
    {
        _z += Speed * Time.FrameTime;
        if (_z > Length - 40f) _z = 20f;
        Place();
    }

    private void Place()
    {
        var pos = new Vector3(LaneX, Height, _z);
        Transform.Position = pos;
        Transform.LookAt(new Vector3(LaneX, 1.45f, _z + 14f));
    }
}
