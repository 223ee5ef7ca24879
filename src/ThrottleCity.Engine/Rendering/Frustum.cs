using System.Numerics;

namespace ThrottleCity.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume in world space (left-handed), for culling boxes before they are drawn.
/// A box is reported visible when it is inside or crosses the volume; boxes fully outside any plane are culled.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        Vector4 c1 = new(m.M11, m.M21, m.M31, m.M41), c2 = new(m.M12, m.M22, m.M32, m.M42),
                c3 = new(m.M13, m.M23, m.M33, m.M43), c4 = new(m.M14, m.M24, m.M34, m.M44);
        _left = c4 + c1; _right = c4 - c1; _bottom = c4 + c2; _top = c4 - c2;
        _near = c3; _far = c4 - c3;   // depth 0..w: the projection of a left-handed view
    }

    /// <summary>The frustum of a camera at <paramref name="position"/> looking along <paramref name="forward"/>.</summary>
    public static Frustum ForCamera(Vector3 position, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        var view = ViewMatrix(position, forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fovYDegrees * Mathf.Deg2Rad, aspect, near, far);
        return new Frustum(view * proj);
    }

    /// <summary>The part of that camera's frustum seen through a window of its image, given in normalised device
    /// coordinates (−1..1, x right, y up).</summary>
    public static Frustum ForCameraWindow(Vector3 position, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far,
        float x0, float y0, float x1, float y1)
    {
        var view = ViewMatrix(position, forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fovYDegrees * Mathf.Deg2Rad, aspect, near, far);
        // Stretch the window over the whole clip square: x' = sx x + tx w, y' = sy y + ty w.
        float sx = 2f / MathF.Max(1e-6f, x1 - x0), sy = 2f / MathF.Max(1e-6f, y1 - y0);
        var window = Matrix4x4.Identity;
        window.M11 = sx; window.M41 = -(x0 + x1) / 2f * sx;
        window.M22 = sy; window.M42 = -(y0 + y1) / 2f * sy;
        return new Frustum(view * proj * window);
    }

    public static Matrix4x4 ViewMatrix(Vector3 position, Vector3 forward, Vector3 up) =>
        Matrix4x4.CreateLookAtLeftHanded(position, position + forward, up);

    public bool Intersects(in Bounds b) =>
        Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b) && Inside(_near, b) && Inside(_far, b);

    private static bool Inside(Vector4 p, in Bounds b) =>
        p.X * (p.X >= 0 ? b.Max.X : b.Min.X) + p.Y * (p.Y >= 0 ? b.Max.Y : b.Min.Y) +
        p.Z * (p.Z >= 0 ? b.Max.Z : b.Min.Z) + p.W >= 0;

    /// <summary>Distance from <paramref name="p"/> to the nearest point of the box (0 inside it).</summary>
    public static float DistanceToBox(Vector3 p, in Bounds b)
    {
        var d = Vector3.Max(Vector3.Max(b.Min - p, p - b.Max), Vector3.Zero);
        return d.Length();
    }
}
