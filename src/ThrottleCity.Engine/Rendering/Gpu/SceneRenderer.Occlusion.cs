using System.Numerics;

namespace ThrottleCity.Engine.Rendering.Gpu;

public sealed unsafe partial class SceneRenderer
{
    private readonly OcclusionBuffer _occlusion = new();

    /// <summary>How far from the camera occluder faces are drawn: what they hide (the street furniture, cars and
    /// awnings of the streets behind the blocks) is drawn within about this distance.</summary>
    public const float OccluderReach = 160f;

    /// <summary>Chunks and renderers of the last main pass skipped as hidden behind occluders.</summary>
    public int OccludedDraws { get; private set; }

    /// <summary>Drops the picked chunks and culled opaque renderers that lie wholly behind the occluders near the
    /// camera (the buildings' street fronts): their vertices would be shaded and binned only to fail the depth test.</summary>
    private void CullOccluded(Vector3 camPos, Vector3 fwd, Vector3 up, Vector3 right, float fov, float aspect, float drawDistance)
    {
        OccludedDraws = 0;
        var occluders = RenderRegistry.AllOccluders;
        if (occluders.Count == 0) return;
        _occlusion.Begin(camPos, fwd, up, right, fov, aspect);
        float reach = MathF.Min(OccluderReach, drawDistance);
        foreach (var o in occluders)
        {
            var spheres = o.Spheres;
            var quads = o.Quads;
            for (int i = 0; i < spheres.Length; i++)
            {
                var s = spheres[i];
                var toCam = camPos - new Vector3(s.X, s.Y, s.Z);
                if (toCam.LengthSquared() > (reach + s.W) * (reach + s.W)) continue;
                if (Vector3.Dot(fwd, toCam) > s.W) continue;                           // wholly behind the camera
                var q = quads[i];
                if (Vector3.Dot(q.Facing, toCam) <= 0f) continue;                     // seen from behind: not solid there
                _occlusion.AddQuad(q.A, q.B, q.C, q.D);
            }
        }
        if (_occlusion.FacesDrawn == 0) return;
        int before = _visibleChunks.Count + _opaque.Count;
        _visibleChunks.RemoveAll(v => _occlusion.Hides(v.Chunk.Bounds));
        _opaque.RemoveAll(v => v.R.Culled && _occlusion.Hides(v.Box));
        OccludedDraws = before - _visibleChunks.Count - _opaque.Count;
    }
}
