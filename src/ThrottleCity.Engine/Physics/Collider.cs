namespace ThrottleCity.Engine.Physics;

/// <summary>
/// Base of every collider shape. A trigger collider reports overlaps instead of colliding;
/// either side of an overlap may be the trigger, and both sides' behaviours are told.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    /// <summary>True for a trigger volume (overlap events, no contact forces).</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Switches the collider off without removing it.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; OnEnabledChanged(); }
    }

    protected virtual void OnEnabledChanged() { }
}
