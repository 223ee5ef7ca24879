using ThrottleCity.Engine;

namespace ThrottleCity.Game.Riding;

/// <summary>
/// A marker for scene authors: a colour and a size describing a half-unit ray along the object's forward axis and
/// a cube of edge <see cref="GSize"/>. It is authoring data only and does nothing while the game runs.
/// </summary>
public sealed class GizmoObject : Behaviour
{
    public Color GColor = Color.White;
    public float GSize = 1f;
}
