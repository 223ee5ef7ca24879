using System.Numerics;
using ThrottleCity.Engine;

namespace ThrottleCity.Scenes.Menus;

/// <summary>Turns its object slowly about the vertical on real time (the garage's display deck); dragging with
/// the mouse turns it by hand, and it carries on turning from where it was let go.</summary>
public sealed class Turntable : Behaviour
{
    public float DegreesPerSecond { get; set; } = 18f;
    public float DragDegreesPerPixel { get; set; } = 0.35f;

    private float _angle = -35f;

    protected override void OnFrame()
    {
        if (Input.GetPointerButton(0) && Input.PointerPosition.Y > Engine.Platform.Screen.Height * 0.25f)
            _angle -= EngineRuntime.Current.Input.PointerDelta.X * DragDegreesPerPixel;
        else
            _angle += DegreesPerSecond * Time.UnscaledFrameTime;
        _angle %= 360f;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathF.PI / 180f);
    }
}
