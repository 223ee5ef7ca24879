using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Game.Effects;

namespace ThrottleCity.Scenes.Menus;

/// <summary>
/// The garage's 360° view: V (or the button) hands the camera to an orbit around the shown bike (drag to turn,
/// wheel to zoom, a slow spin when left alone) and tucks the name, arrows and data column away; V again (or the
/// back key) brings the framed view back. E (or its button) explodes the shown bike into its parts and puts it
/// back together.
/// </summary>
public sealed class GarageShowcase : Behaviour
{
    public CameraRotate? orbit;
    public Transform? focus;
    public GameObject[] hidden = Array.Empty<GameObject>();
    public List<GameObject?> bikes = new();
    public Key toggleKey = Key.V;

    private Vector3 _framedPosition;
    private Quaternion _framedRotation;

    public bool Orbiting => orbit is { Enabled: true };

    protected override void OnFirstFrame()
    {
        if (orbit is null) return;
        _framedPosition = orbit.Transform.Position;
        _framedRotation = orbit.Transform.Rotation;
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(toggleKey)) ToggleOrbit();
    }

    public void ToggleOrbit()
    {
        if (orbit is null) return;
        bool on = !orbit.Enabled;
        if (on)
        {
            _framedPosition = orbit.Transform.Position;
            _framedRotation = orbit.Transform.Rotation;
            orbit.targetObject = focus;
            orbit.averageDistance = Vector3.Distance(_framedPosition, focus?.Position ?? Vector3.Zero);
            orbit.Transform.LookAt(focus?.Position ?? Vector3.Zero);
        }
        orbit.Enabled = on;
        if (!on) orbit.Transform.SetPositionAndRotation(_framedPosition, _framedRotation);
        foreach (var go in hidden) go.SetActive(!on);
    }

    /// <summary>Leaves the 360° view if it is on; true when it was.</summary>
    public bool LeaveOrbit()
    {
        if (!Orbiting) return false;
        ToggleOrbit();
        return true;
    }

    /// <summary>Explodes or reassembles the bike on show.</summary>
    public void ToggleExplode()
    {
        foreach (var bike in bikes)
            if (bike is { ActiveInHierarchy: true } && bike.GetComponent<ExplodePartManager>() is { } parts) parts.Toggle();
    }
}
