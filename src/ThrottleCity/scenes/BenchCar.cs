using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Scenes;

/// <summary>Moves a car along one street line at a steady speed, wrapping between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class BenchCar : Behaviour
{
    /// <summary>True: drives along z on the line x = <see cref="Line"/>; false: along x on z = <see cref="Line"/>.</summary>
    public bool AlongZ { get; set; }
    public float Line { get; set; }
    public float Direction { get; set; } = 1f;
    public float Speed { get; set; } = 10f;
    public float Min { get; set; }
    public float Max { get; set; } = 800f;
    public float Offset { get; set; }

    protected override void OnFirstFrame() => Place();
    protected override void OnFrame() { Offset += Speed * Direction * Time.FrameTime; Place(); }

    private void Place()
    {
        float span = Max - Min;
        float s = Min + ((Offset - Min) % span + span) % span;
        Transform.Position = AlongZ ? new Vector3(Line, 0f, s) : new Vector3(s, 0f, Line);
        float yaw = AlongZ ? (Direction > 0 ? 0f : 180f) : (Direction > 0 ? 90f : 270f);
        Transform.EulerAngles = new Vector3(0, yaw, 0);
    }
}
