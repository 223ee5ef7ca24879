using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Effects;

/// <summary>
/// Keeps a reflection probe under the main camera, mirrored in the ground (x, −y, z), and draws it again every
/// frame, so glossy paint and wet roads show the world as a reflection from below would. The probe spreads its
/// faces over frames and draws nothing at "Low".
/// </summary>
public sealed class RealtimeReflection : Behaviour
{
    private ReflectionProbe? _probe;

    protected override void OnCreated() => _probe = GetComponent<ReflectionProbe>();

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (_probe is null || cam is null) return;
        var p = cam.Transform.Position;
        Transform.Position = new Vector3(p.X, -p.Y, p.Z);
        _probe.RenderProbe();
    }
}
