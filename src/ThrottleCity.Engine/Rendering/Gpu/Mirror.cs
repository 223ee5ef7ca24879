using System.Numerics;

namespace ThrottleCity.Engine.Rendering.Gpu;

/// <summary>
/// The one place where the engine's left-handed space meets OpenGL's right-handed one: z is negated. Applied
/// last, to every model matrix, the camera and the light, so winding (clockwise in the engine, counter-clockwise
/// in OpenGL) and handedness both come out right.
/// </summary>
internal static class Mirror
{
    private static readonly Matrix4x4 Flip = Matrix4x4.CreateScale(1, 1, -1);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);
    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    /// <summary>A world matrix of the engine (row-vector layout) as raylib's mirrored model matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 world) => Matrix4x4.Transpose(world * Flip);

    public static readonly Matrix4x4 Identity = Matrix4x4.Transpose(Flip);
}
