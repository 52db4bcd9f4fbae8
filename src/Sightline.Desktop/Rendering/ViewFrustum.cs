using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>The six planes of a camera's view volume in raylib's space, for skipping what it cannot see.</summary>
internal readonly struct ViewFrustum
{
    private readonly Plane left, right, bottom, top, near, far;

    public ViewFrustum(Camera3D camera, float aspect, float nearClip, float farClip)
    {
        // Both are right-handed, as raylib's camera is; System.Numerics multiplies row vectors, so clip = p × V × P.
        Matrix4x4 view = Matrix4x4.CreateLookAt(camera.Position, camera.Target, camera.Up);
        Matrix4x4 projection = Matrix4x4.CreatePerspectiveFieldOfView(camera.FovY * MathF.PI / 180f, aspect, nearClip, farClip);
        Matrix4x4 m = view * projection;
        // Each plane is a sum or difference of the clip matrix's w column and one of the others (row-vector form).
        left = Normal(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        right = Normal(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        bottom = Normal(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        top = Normal(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        near = Normal(m.M13, m.M23, m.M33, m.M43);
        far = Normal(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    /// <summary>False only when the sphere lies wholly outside one of the planes.</summary>
    public bool Sees(Vector3 centre, float radius) =>
        Plane.DotCoordinate(left, centre) >= -radius && Plane.DotCoordinate(right, centre) >= -radius &&
        Plane.DotCoordinate(bottom, centre) >= -radius && Plane.DotCoordinate(top, centre) >= -radius &&
        Plane.DotCoordinate(near, centre) >= -radius && Plane.DotCoordinate(far, centre) >= -radius;

    private static Plane Normal(float x, float y, float z, float d) => Plane.Normalize(new Plane(x, y, z, d));
}
