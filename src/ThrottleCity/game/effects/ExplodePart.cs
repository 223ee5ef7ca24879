using ThrottleCity.Engine;

namespace ThrottleCity.Game.Effects;

/// <summary>One part of a model that flies apart in the exploded view: its assembled and exploded local poses.</summary>
public sealed class ExplodePart : Behaviour
{
    public TransformParams m_initialTransform;
    public TransformParams m_finalTransform;

    /// <summary>Poses the part <paramref name="offset"/> of the way (clamped to 0..1) from assembled to exploded:
    /// position and scale linearly, rotation spherically.</summary>
    public void ApplyExplodeOffset(float offset)
    {
        float v = Mathf.Clamp01(offset);
        Transform.LocalPosition = System.Numerics.Vector3.Lerp(m_initialTransform.Position, m_finalTransform.Position, v);
        Transform.LocalScale = System.Numerics.Vector3.Lerp(m_initialTransform.Scale, m_finalTransform.Scale, v);
        Transform.LocalRotation = Rotations.Slerp(m_initialTransform.Rotation, m_finalTransform.Rotation, v);
    }
}
