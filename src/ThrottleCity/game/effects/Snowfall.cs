/*
 * Creates one emitter per offset on the first frame, then moves them all after each frame's
 * updates, so the ring turns with the camera's heading and stays level when it pitches. Below
 * quality level 1 the list stays empty and placing does nothing.
 */
using System.Numerics;
using ThrottleCity.Engine;
using ThrottleCity.Engine.Rendering;

namespace ThrottleCity.Game.Effects;

/// <summary>
/// Falling snow around the camera it sits on, at Medium and High quality: a ring of emitters above the camera's
/// ground position, following it, drifting flakes down through the view.
/// </summary>
public sealed class Snowfall : Behaviour
{
    private readonly List<Transform> _emitters = new();
    /// <summary>
    /// X is the distance right of the heading, Y the distance ahead; entry i places emitter i.
    /// </summary>
    private static readonly Vector2[] Offsets =
    {
        new(0, 12), new(-12, 6), new(12, 6), new(0, 26), new(-16, 22), new(16, 22), new(-6, -4), new(6, -4),
    };

    protected override void OnFirstFrame()
    {
        if (QualitySettings.Level < 1) return;
        foreach (var _ in Offsets)
        {
            var go = new GameObject("Snow");
            go.Transform.Forward = -Vector3.UnitY;
            go.AddComponent<ParticleSystem>(p =>
            {
                p.EmissionRate = 30f; p.StartLifetime = 6f; p.StartSize = 0.16f; p.SizeOverLifetime = 1f;
                p.StartSpeed = 1.4f; p.Spread = 1.6f; p.Gravity = new Vector3(0.25f, -0.35f, 0.1f);
                p.StartColor = new Color(0.96f, 0.97f, 1f, 0.9f); p.PlayOnStart = true;
            });
            _emitters.Add(go.Transform);
        }
        Place();
    }

    protected override void OnAfterFrame() => Place();

    private void Place()
    {
        var f = Transform.Forward; var heading = new Vector2(f.X, f.Z);
        // Looking straight up or down leaves almost no horizontal part to normalize, so world +Z
        // stands in.
        heading = heading.LengthSquared() > 1e-4f ? Vector2.Normalize(heading) : Vector2.UnitY;
        // Heading (0, 1) gives right (1, 0), so offset (12, 6) lands 12 along X and 6 along Z.
        var right = new Vector2(heading.Y, -heading.X);
        for (int i = 0; i < _emitters.Count; i++)
        {
            var o = Offsets[i];
            var p = new Vector2(Transform.Position.X, Transform.Position.Z) + right * o.X + heading * o.Y;
            _emitters[i].Position = new Vector3(p.X, Transform.Position.Y + 9f, p.Y);
        }
    }
}
