using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// A coarse depth picture of a camera's view, drawn on the CPU from a few large solid faces, that tells whether a
/// box lies wholly behind them. It errs toward "visible": a face covers the pixels whose centres it covers, at the
/// farthest depth it has anywhere over each pixel, and a box is hidden only when every pixel its outline touches,
/// and the ring of pixels around them, is covered nearer than the box's nearest corner. So a box seen past a
/// face's edge, or through a gap between faces a pixel wide or more, is never reported hidden.
/// </summary>
public sealed class OcclusionBuffer
{
    public const float NearDepth = 0.05f;

    // Per pixel, 1 / the farthest depth of the nearest face there (0: nothing drawn).
    private float[] _inverse = Array.Empty<float>();
    private Vector3 _pos, _right, _up, _fwd;
    private float _sx, _sy;

    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Faces drawn since <see cref="Begin"/> (those turned away or wholly behind the camera are not).</summary>
    public int FacesDrawn { get; private set; }

    /// <summary>Clears the picture for a camera at <paramref name="position"/> with the given axes (right, up and
    /// forward at right angles), vertical field of view in degrees and width-to-height ratio, drawn
    /// <paramref name="width"/> pixels wide.</summary>
    public void Begin(Vector3 position, Vector3 forward, Vector3 up, Vector3 right, float fovYDegrees, float aspect, int width = 160)
    {
        Width = Math.Max(8, width);
        Height = Math.Max(8, (int)MathF.Round(Width / MathF.Max(aspect, 0.1f)));
        if (_inverse.Length < Width * Height) _inverse = new float[Width * Height];
        Array.Clear(_inverse, 0, Width * Height);
        _pos = position; _fwd = forward; _up = up; _right = right;
        float tanY = MathF.Tan(fovYDegrees * Mathf.Deg2Rad / 2f);
        // Pixels per unit of x/z and y/z.
        _sx = Width * 0.5f / (tanY * aspect);
        _sy = Height * 0.5f / tanY;
        FacesDrawn = 0;
    }

    private Vector3 ToView(Vector3 p)
    {
        var d = p - _pos;
        return new Vector3(Vector3.Dot(d, _right), Vector3.Dot(d, _up), Vector3.Dot(d, _fwd));
    }

    private readonly Vector3[] _clip = new Vector3[8], _poly = new Vector3[8];

    /// <summary>Draws a flat convex quad (corners in order around it) seen from either side.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Span<Vector3> v = stackalloc Vector3[4] { ToView(a), ToView(b), ToView(c), ToView(d) };
        // Keep the part in front of the near depth (one plane of clipping: the polygon stays convex).
        int n = 0;
        for (int i = 0; i < 4; i++)
        {
            var p = v[i]; var q = v[(i + 1) & 3];
            bool pin = p.Z >= NearDepth, qin = q.Z >= NearDepth;
            if (pin) _clip[n++] = p;
            if (pin != qin) _clip[n++] = Vector3.Lerp(p, q, (NearDepth - p.Z) / (q.Z - p.Z));
        }
        if (n < 3) return;
        // To pixels (y down), with 1/z, which is linear across the screen on a flat face.
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < n; i++)
        {
            var p = _clip[i];
            float iz = 1f / p.Z;
            var s = new Vector3(Width * 0.5f + p.X * iz * _sx, Height * 0.5f - p.Y * iz * _sy, iz);
            _poly[i] = s;
            minX = MathF.Min(minX, s.X); maxX = MathF.Max(maxX, s.X); minY = MathF.Min(minY, s.Y); maxY = MathF.Max(maxY, s.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Ceiling(minX - 0.5f)), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX - 0.5f));
        int y0 = Math.Max(0, (int)MathF.Ceiling(minY - 0.5f)), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY - 0.5f));
        if (x0 > x1 || y0 > y1) return;
        // The plane of 1/z over the screen, from the corner triangle of largest area.
        float area = 0f; int best = 1;
        for (int i = 1; i + 1 < n; i++)
        {
            float ai = Cross(_poly[0], _poly[i], _poly[i + 1]);
            if (MathF.Abs(ai) > MathF.Abs(area)) { area = ai; best = i; }
        }
        if (MathF.Abs(area) < 1e-6f) return;
        var p0 = _poly[0]; var p1 = _poly[best]; var p2 = _poly[best + 1];
        float dzdx = ((p1.Z - p0.Z) * (p2.Y - p0.Y) - (p2.Z - p0.Z) * (p1.Y - p0.Y)) / area;
        float dzdy = ((p2.Z - p0.Z) * (p1.X - p0.X) - (p1.Z - p0.Z) * (p2.X - p0.X)) / area;
        // The least 1/z (the farthest point) anywhere over a pixel is half a pixel's slope below its centre's.
        float slack = 0.5f * (MathF.Abs(dzdx) + MathF.Abs(dzdy));
        FacesDrawn++;
        for (int y = y0; y <= y1; y++)
        {
            // The row's span of pixel centres inside the polygon (convex: between its edges' crossings).
            float cy = y + 0.5f, left = float.MaxValue, right = float.MinValue;
            for (int i = 0, j = n - 1; i < n; j = i++)
            {
                var u = _poly[j]; var w = _poly[i];
                if ((cy < u.Y && cy < w.Y) || (cy > u.Y && cy > w.Y)) continue;
                if (w.Y == u.Y) { left = MathF.Min(left, MathF.Min(u.X, w.X)); right = MathF.Max(right, MathF.Max(u.X, w.X)); continue; }
                float x = u.X + (cy - u.Y) * (w.X - u.X) / (w.Y - u.Y);
                left = MathF.Min(left, x); right = MathF.Max(right, x);
            }
            int xa = Math.Max(x0, (int)MathF.Ceiling(left - 0.5f)), xb = Math.Min(x1, (int)MathF.Floor(right - 0.5f));
            if (xa > xb) continue;
            int row = y * Width;
            float iz = p0.Z + dzdx * (xa + 0.5f - p0.X) + dzdy * (cy - p0.Y) - slack;
            for (int x = xa; x <= xb; x++, iz += dzdx)
                if (iz > _inverse[row + x]) _inverse[row + x] = iz;
        }
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);

    /// <summary>True when the box lies wholly behind what was drawn (false for a box reaching the camera's plane).</summary>
    public bool Hides(in Bounds box)
    {
        if (FacesDrawn == 0) return false;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, nearZ = float.MaxValue;
        for (int k = 0; k < 8; k++)
        {
            var c = new Vector3((k & 1) != 0 ? box.Max.X : box.Min.X, (k & 2) != 0 ? box.Max.Y : box.Min.Y, (k & 4) != 0 ? box.Max.Z : box.Min.Z);
            var p = ToView(c);
            if (p.Z < NearDepth) return false;
            float iz = 1f / p.Z;
            float sx = Width * 0.5f + p.X * iz * _sx, sy = Height * 0.5f - p.Y * iz * _sy;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx); minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
            nearZ = MathF.Min(nearZ, p.Z);
        }
        // Every pixel the outline touches and one more all round.
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY) - 1), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY) + 1);
        if (x0 > x1 || y0 > y1) return false;
        float nearInverse = 1f / (nearZ * 0.999f);     // a face in the box's own plane does not hide it
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (!(_inverse[row + x] > nearInverse)) return false;
        }
        return true;
    }
}
