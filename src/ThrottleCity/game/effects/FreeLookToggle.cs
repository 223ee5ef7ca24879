using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;
using ThrottleCity.Game.Riding;

namespace ThrottleCity.Game.Effects;

/// <summary>
/// Tab in a level hands the view to a free-flight camera that starts where the chase camera is (right mouse button
/// looks around, arrows or WASD fly, Left Shift flies fast) and takes the controls from the bike, which rolls to a
/// stop; Tab again brings the chase view and the controls back.
/// </summary>
public sealed class FreeLookToggle : Behaviour
{
    public Key toggleKey = Key.Tab;

    private GameObject? _free;
    private readonly List<BikeControl> _paused = new();

    public bool Flying => _free is not null;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(toggleKey)) Toggle();
    }

    public void Toggle()
    {
        if (_free is not null) { Land(); return; }
        var chase = Camera.Main;
        if (chase is null) return;
        _free = new GameObject("Free Camera");
        _free.Transform.SetPositionAndRotation(chase.Transform.Position, chase.Transform.Rotation);
        _free.AddComponent<Camera>(c =>
        {
            c.Depth = chase.Depth + 10f; c.FieldOfView = chase.FieldOfView; c.Near = chase.Near; c.Far = chase.Far;
            c.Sky = chase.Sky; c.SkyZenith = chase.SkyZenith; c.SkyHorizon = chase.SkyHorizon; c.ClearColor = chase.ClearColor;
            c.FogStart = chase.FogStart; c.FogEnd = chase.FogEnd;
        });
        _free.AddComponent<FreeflightCamera>();
        foreach (var bike in GameObject.FindAll<BikeControl>())
            if (bike.activeControl) { bike.activeControl = false; _paused.Add(bike); }
    }

    private void Land()
    {
        EngineObject.Destroy(_free);
        _free = null;
        foreach (var bike in _paused) if (!EngineObject.IsGone(bike)) bike.activeControl = true;
        _paused.Clear();
    }

    protected override void OnDestroyed() => _paused.Clear();
}
