using System.Numerics;

namespace Popbeam.Engine;

/// <summary>
/// A perspective camera looking along its entity's +Z with +Y up. Screen points are pixels with the
/// origin at the bottom-left and y up, over the world's <see cref="ScreenState"/>.
/// </summary>
public class Camera : Component
{
    private static readonly List<Camera> _enabled = [];

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClipPlane = 0.3f;

    public float FarClipPlane = 1000f;

    /// <summary>The sky's colour at the horizon; it deepens to <see cref="SkyColor"/> overhead.</summary>
    public Color BackgroundColor = new(0.67f, 0.82f, 0.94f);

    /// <summary>The sky's colour straight up.</summary>
    public Color SkyColor = new(0.38f, 0.62f, 0.92f);

    /// <summary>Full-screen passes applied in order to the drawn scene (each material's shader reads the previous result); empty costs nothing.</summary>
    public List<Material> PostEffects = [];

    /// <summary>Cameras draw in ascending depth; the main camera is the enabled one tagged "MainCamera", else the first enabled.</summary>
    public float Depth;

    /// <summary>The camera of the current world that the game looks through, or null.</summary>
    public static Camera? Main
    {
        get
        {
            var world = World.CurrentOrNull;
            Camera? first = null;
            foreach (var camera in _enabled)
            {
                if (!ReferenceEquals(camera.Entity.World, world))
                {
                    continue;
                }

                if (camera.CompareTag("MainCamera"))
                {
                    return camera;
                }

                first ??= camera;
            }

            return first;
        }
    }

    public float Aspect => (float)PixelWidth / PixelHeight;

    public int PixelWidth => Entity.World.Screen.Width;

    public int PixelHeight => Entity.World.Screen.Height;

    /// <summary>World to camera space (camera space: +X right, +Y up, +Z forward).</summary>
    public Matrix4x4 WorldToCameraMatrix => Transform.WorldToLocalMatrixUnscaled();

    /// <summary>The ray from the camera through a screen point (pixels, bottom-left origin).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        // Starts on the near plane, as what is drawn does.
        var local = CameraDirection(screenPoint);
        return new Ray(Transform.Position + Transform.TransformDirection(local * NearClipPlane), Transform.TransformDirection(local));
    }

    /// <summary>The world point at <paramref name="screenPoint"/>.Z units in front of the camera, under the screen point (x, y).</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint)
    {
        var local = CameraDirection(new Vector2(screenPoint.X, screenPoint.Y)) * screenPoint.Z;
        return Transform.Position + Transform.TransformDirection(local);
    }

    /// <summary>Screen pixels (x, y) of a world point, with its depth in front of the camera as z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPoint)
    {
        var local = Transform.InverseTransformDirection(worldPoint - Transform.Position);
        var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f)
        {
            return new Vector3(float.NaN, float.NaN, 0f);
        }

        var ndcX = local.X / (local.Z * tan * Aspect);
        var ndcY = local.Y / (local.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * PixelWidth, (ndcY + 1f) * 0.5f * PixelHeight, local.Z);
    }

    /// <summary>The view volume in world space, for culling.</summary>
    public Frustum GetFrustum()
        => new(Transform.Position, Transform.Right, Transform.Up, Transform.Forward, FieldOfView, Aspect, NearClipPlane, FarClipPlane);

    protected override void OnEnable() => _enabled.Add(this);

    protected override void OnDisable() => _enabled.Remove(this);

    /// <summary>Direction in camera space through a screen point, with z = 1.</summary>
    private Vector3 CameraDirection(Vector2 screenPoint)
    {
        var tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        var ndcX = (2f * screenPoint.X / PixelWidth) - 1f;
        var ndcY = (2f * screenPoint.Y / PixelHeight) - 1f;
        return new Vector3(ndcX * tan * Aspect, ndcY * tan, 1f);
    }
}
