using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Scenes;

/// <summary>The menu backdrop's camera: glides slowly down the avenue above the rooftops, looking ahead and
/// down, and starts over at the far end. Runs on real time so it keeps moving while a load runs.</summary>
public sealed class MenuFlyover : Behaviour
{
    public float AvenueX { get; set; }
    public float Length { get; set; } = 400f;
    public float Speed { get; set; } = 6f;
    public float Height { get; set; } = 26f;

    private float _z = 10f;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrame()
    {
        _z += Speed * Time.UnscaledFrameTime;
        if (_z > Length - 60f) _z = 10f;
        Place();
    }

    private void Place()
    {
        float sway = MathF.Sin(_z * 0.02f) * 6f;
        Transform.Position = new Vector3(AvenueX + 10f + sway, Height, _z);
        Transform.LookAt(new Vector3(AvenueX - 4f, 4f, _z + 70f));
    }
}
