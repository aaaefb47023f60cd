using System.Numerics;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// From the engine's left-handed world to raylib's right-handed one: X is mirrored, so what the
/// engine calls right stays on the right of the screen. Matrices here are System.Numerics
/// (row vectors); <see cref="ToRaylib(Matrix4x4)"/> turns one into raylib's layout.
/// </summary>
public static class RaylibSpace
{
    /// <summary>The mirror itself: x to -x.</summary>
    public static Matrix4x4 Mirror { get; } = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToRaylib(Vector3 engine) => new(-engine.X, engine.Y, engine.Z);

    /// <summary>Raylib's (column-vector) layout of a System.Numerics matrix.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 matrix) => Matrix4x4.Transpose(matrix);

    /// <summary>The model matrix in raylib's world of an engine local-to-world matrix.</summary>
    public static Matrix4x4 Model(Matrix4x4 engineLocalToWorld) => engineLocalToWorld * Mirror;

    /// <summary>The view matrix in raylib's world of a camera at an engine pose.</summary>
    public static Matrix4x4 View(Vector3 position, Vector3 forward, Vector3 up)
    {
        var eye = ToRaylib(position);
        return Matrix4x4.CreateLookAt(eye, eye + ToRaylib(forward), ToRaylib(up));
    }

    /// <summary>An OpenGL perspective projection (depth -1..1) with a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float verticalFovDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(verticalFovDegrees * 0.5f * MathX.Deg2Rad);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An OpenGL orthographic projection of a box of half-size (x, y) from near to far.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far)
        => new(
            1f / halfWidth, 0f, 0f, 0f,
            0f, 1f / halfHeight, 0f, 0f,
            0f, 0f, -2f / (far - near), 0f,
            0f, 0f, -(far + near) / (far - near), 1f);

    /// <summary>Where an engine world point lands in normalised device coordinates (-1..1, x right, y up) through a camera.</summary>
    public static Vector3 ToDeviceCoordinates(Camera camera, Vector3 enginePoint)
    {
        var t = camera.Transform;
        var viewProjection = View(t.Position, t.Forward, t.Up) * Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane);
        var clip = Vector4.Transform(new Vector4(ToRaylib(enginePoint), 1f), viewProjection);
        return new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
    }
}
