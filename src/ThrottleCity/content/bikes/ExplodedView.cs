using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Game.Effects;

namespace ThrottleCity.Content.Bikes;

/// <summary>
/// Makes a bike model come apart for the garage's exploded view: the body lifts, the fork swings forward and up,
/// the sliders and swingarm drop, the wheels fly out to the front and back with a twist, the pegs move out to the
/// sides. Each moving part gets an <see cref="ExplodePart"/> with its assembled pose and its exploded one, and the
/// model's root an <see cref="ExplodePartManager"/> that plays it.
/// </summary>
public static class ExplodedView
{
    public static ExplodePartManager Prepare(BikeModel model, float seconds = 1.1f, Key key = Key.E)
    {
        var frame = model.MainBody.Find("Frame") ?? model.MainBody;
        Part(frame, new Vector3(0f, 0.32f, 0f), Quaternion.Identity);
        Part(model.Steer, new Vector3(0f, 0.22f, 0.38f), Rotations.Euler(-12f, 0f, 0f));
        Part(model.AxleFront, new Vector3(0f, -0.16f, 0.05f), Quaternion.Identity);
        Part(model.AxleBack, new Vector3(0f, -0.12f, -0.34f), Quaternion.Identity);
        Part(model.WheelFront, new Vector3(0f, 0f, 0.5f), Rotations.Euler(0f, 28f, 0f));
        Part(model.WheelBack, new Vector3(0f, 0f, -0.5f), Rotations.Euler(0f, -28f, 0f));
        foreach (var peg in new[] { frame.Find("PegR"), frame.Find("PegL") })
            if (peg is not null) Part(peg, new Vector3(MathF.Sign(peg.LocalPosition.X) * 0.28f, 0f, 0f), Quaternion.Identity);
        return model.Root.GameObject.AddComponent<ExplodePartManager>(m => { m.m_animationTime = seconds; m.m_key = key; });
    }

    private static void Part(Transform t, Vector3 offset, Quaternion turn)
    {
        var assembled = new TransformParams(t.LocalPosition, t.LocalRotation, t.LocalScale);
        var exploded = new TransformParams(t.LocalPosition + offset, t.LocalRotation * turn, t.LocalScale);
        t.GameObject.AddComponent<ExplodePart>(p => { p.m_initialTransform = assembled; p.m_finalTransform = exploded; });
    }
}
