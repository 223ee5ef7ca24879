using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Scenes;

/// <summary>
/// A camera that travels along +z down an avenue at a fixed height, looking ahead, and starts over near the far
/// end: the render bench's street-level drive and the menus' glide above the rooftops. It can sway sideways and
/// run on real time, so a menu backdrop keeps moving while a load or the pause runs. On a camera with a
/// <see cref="CameraStill"/> the view is drawn anew from where the camera has got to each time the still's drift
/// has run its course, so the backdrop travels down the avenue a picture at a time.
/// </summary>
public sealed class AvenueCamera : Behaviour
{
    public float LaneX { get; set; }
    public float Length { get; set; } = 800f;
    public float Speed { get; set; } = 14f;
    public float Height { get; set; } = 2.5f;
    /// <summary>The point looked at: this x, this height, this far ahead.</summary>
    public float? LookX { get; set; }
    public float LookHeight { get; set; } = 1.45f;
    public float LookAhead { get; set; } = 14f;
    /// <summary>Sideways sway in metres (0: a straight line).</summary>
    public float Sway { get; set; }
    public float StartZ { get; set; } = 20f;
    /// <summary>Metres before the far end at which the run starts over.</summary>
    public float EndMargin { get; set; } = 40f;
    public bool RealTime { get; set; }

    private float _z = float.NaN;
    private float _stillAge;
    private CameraStill? _still;

    // Placed as soon as it is live: a scene loaded at once is drawn before its first-frame hooks run, and a
    // still drawn from the camera's unplaced pose would stay on screen for a whole drift.
    protected override void OnEnabled()
    {
        if (float.IsNaN(_z)) _z = StartZ;
        Place();
    }

    protected override void OnFirstFrame() => _still = GetComponent<Camera>()?.Still;

    protected override void OnFrame()
    {
        float dt = RealTime ? Time.UnscaledFrameTime : Time.FrameTime;
        _z += Speed * dt;
        if (_z > Length - EndMargin) _z = StartZ;
        Place();
        if (_still is null || _still.DriftSeconds <= 0f) return;
        _stillAge += dt;
        if (_stillAge < _still.DriftSeconds) return;
        _stillAge = 0f;
        _still.Redraw();
    }

    private void Place()
    {
        float x = LaneX + MathF.Sin(_z * 0.02f) * Sway;
        Transform.Position = new Vector3(x, Height, _z);
        Transform.LookAt(new Vector3(LookX ?? x, LookHeight, _z + LookAhead));
    }
}
