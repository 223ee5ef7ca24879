using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Physics;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Content;

/// <summary>A kicker ramp: a tilted deck 10 m long rising 1.6 m, with a support under its lip, solid for the bike.</summary>
public static class KickerRamp
{
    public const float Length = 10f, Height = 1.6f, Width = 6f, Thickness = 0.4f;

    /// <summary>Places a ramp with its foot at <paramref name="foot"/>, rising along the heading <paramref name="yaw"/> (degrees about up).</summary>
    public static GameObject Create(Transform? parent, Vector3 foot, float yaw, Material material)
    {
        float slope = MathF.Sqrt(Length * Length + Height * Height);
        float angle = MathF.Atan2(Height, Length) * Mathf.Rad2Deg;
        var go = new GameObject("Ramp", parent) { Tag = "street" };
        go.Transform.Position = foot;
        go.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        // The deck is a tilted slab whose top face runs from the foot up to the lip.
        var deck = new GameObject("RampDeck", go.Transform) { Tag = "street" };
        deck.Transform.LocalRotation = Rotations.Euler(-angle, 0f, 0f);
        deck.Transform.LocalPosition = new Vector3(0f, Height / 2f, Length / 2f) - Vector3.Transform(new Vector3(0f, Thickness / 2f, 0f), deck.Transform.LocalRotation);
        deck.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.Box(new Vector3(Width, Thickness, slope), Color.FromBytes(120, 118, 116)); r.Material = material; r.IsStatic = true; });
        deck.AddComponent<BoxCollider>(c => c.Size = new Vector3(Width, Thickness, slope));
        var support = new GameObject("RampSupport", go.Transform);
        support.Transform.LocalPosition = new Vector3(0f, (Height - 0.1f) / 2f, Length - 0.6f);
        support.AddComponent<MeshRenderer>(r => { r.Mesh = ShapeMeshes.Box(new Vector3(Width - 0.4f, Height - 0.1f, 1f), Color.FromBytes(200, 170, 60)); r.Material = material; r.IsStatic = true; });
        support.AddComponent<BoxCollider>(c => c.Size = new Vector3(Width - 0.4f, Height - 0.1f, 1f));
        return go;
    }
}
