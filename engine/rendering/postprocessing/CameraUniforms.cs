using System.Numerics;

namespace Popbeam.Engine.PostProcessing;

/// <summary>What the depth-reading passes need of the camera to turn a depth sample into a point in camera space.</summary>
internal static class CameraUniforms
{
    public static void Set(Material properties, Camera camera)
    {
        var tan = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        properties.SetVector("_NearFar", new Vector4(camera.NearClipPlane, camera.FarClipPlane, 0f, 0f));
        properties.SetVector("_TanHalfFov", new Vector4(tan * camera.Aspect, tan, 0f, 0f));
    }
}
