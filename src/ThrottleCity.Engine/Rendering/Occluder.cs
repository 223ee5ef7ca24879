using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>A flat, solid, four-cornered face in world space (a convex quad, corners in order around it) that hides
/// what lies behind it from a camera on its <see cref="Facing"/> side.</summary>
public readonly record struct OccluderQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, Vector3 Facing)
{
    public Vector3 Center => (A + B + C + D) * 0.25f;

    /// <summary>Half the longest diagonal: every corner lies within this of <see cref="Center"/>.</summary>
    public float Radius => 0.5f * MathF.Max(Vector3.Distance(A, C), Vector3.Distance(B, D));
}

/// <summary>
/// Faces of static geometry that stand for it in the renderer's coarse occlusion test: before drawing, the renderer
/// draws the faces near the camera into a small depth buffer and skips the chunks and renderers fully behind them.
/// Each face must lie inside or on a solid, opaque surface that is drawn (a building's street front, not an
/// awning or a window with a view through it); the object's transform is not applied.
/// </summary>
public sealed class Occluder : Component
{
    private OccluderQuad[] _quads = Array.Empty<OccluderQuad>();
    private Vector4[] _spheres = Array.Empty<Vector4>();

    public IReadOnlyList<OccluderQuad> Quads
    {
        get => _quads;
        set
        {
            _quads = value.ToArray();
            _spheres = _quads.Select(q => new Vector4(q.Center, q.Radius)).ToArray();
        }
    }

    /// <summary>Each face's centre (xyz) and reach (w), for a quick distance check.</summary>
    internal ReadOnlySpan<Vector4> Spheres => _spheres;

    protected internal override void OnLiveChanged(bool live) => RenderRegistry.SetLive(this, live);
}
