using System.Numerics;

namespace Popbeam.Engine;

/// <summary>A perspective camera's pose and opening: what its view volume is made from.</summary>
public readonly record struct ViewVolume(Vector3 Position, Vector3 Right, Vector3 Up, Vector3 Forward, float TanHalfHeight, float Aspect, float Near)
{
    /// <summary>The volume of <paramref name="camera"/> as it is now.</summary>
    public static ViewVolume Of(Camera camera)
    {
        var t = camera.Transform;
        return new ViewVolume(t.Position, t.Right, t.Up, t.Forward, MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad), camera.Aspect, camera.NearClipPlane);
    }

    /// <summary>The eight corners of the slice from <paramref name="from"/> to <paramref name="to"/> metres ahead: near then far, each bottom-left, bottom-right, top-right, top-left.</summary>
    public void Corners(float from, float to, Span<Vector3> corners)
    {
        for (var i = 0; i < 2; i++)
        {
            var depth = i == 0 ? from : to;
            var centre = Position + (Forward * depth);
            var up = Up * (depth * TanHalfHeight);
            var right = Right * (depth * TanHalfHeight * Aspect);
            corners[(4 * i) + 0] = centre - right - up;
            corners[(4 * i) + 1] = centre + right - up;
            corners[(4 * i) + 2] = centre + right + up;
            corners[(4 * i) + 3] = centre - right + up;
        }
    }
}
