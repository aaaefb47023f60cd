using System.Numerics;

namespace Popbeam.Engine.PostProcessing;

/// <summary>
/// One pass: each pixel's point (from depth) is seen again through the camera's pose of the previous frame,
/// and the picture is smeared along the difference, scaled by the shutter. The first frame, and a frame in
/// which game time stood still, have no motion.
/// </summary>
public sealed class MotionBlurRenderer : PostProcessEffectRenderer<MotionBlur>
{
    private static readonly string[] _current = ["_CamPos", "_CamRight", "_CamUp", "_CamForward"];
    private static readonly string[] _previous = ["_PrevCamPos", "_PrevCamRight", "_PrevCamUp", "_PrevCamForward"];

    private bool _hasPrevious;
    private Vector3 _previousPosition;
    private Quaternion _previousRotation;

    public override void Render(PostProcessRenderContext context)
    {
        var sheet = context.PropertySheets.Get(context.Resources.motionBlurShader);
        var p = sheet.Properties;
        var t = context.Camera.Transform;
        var (position, rotation) = (t.Position, t.Rotation);
        if (!_hasPrevious || context.DeltaTime <= 0f)
        {
            (_previousPosition, _previousRotation) = (position, rotation);
        }

        p.SetFloat("_Shutter", MathX.Clamp(settings.shutterAngle, 0f, 360f) / 360f);
        p.SetFloat("_SampleCount", MathX.Clamp(MathF.Round(settings.sampleCount), 2f, 32f));
        SetPose(p, _current, position, rotation);
        SetPose(p, _previous, _previousPosition, _previousRotation);
        CameraUniforms.Set(p, context.Camera);
        context.Command.BlitFullscreenTriangle(context.Source, context.Destination, sheet, 0);
        (_previousPosition, _previousRotation, _hasPrevious) = (position, rotation, true);
    }

    /// <summary>Position, right, up and forward under the four <paramref name="names"/>.</summary>
    private static void SetPose(Material p, string[] names, Vector3 position, Quaternion rotation)
    {
        p.SetVector(names[0], new Vector4(position, 0f));
        p.SetVector(names[1], new Vector4(Vector3.Transform(Vector3.UnitX, rotation), 0f));
        p.SetVector(names[2], new Vector4(Vector3.Transform(Vector3.UnitY, rotation), 0f));
        p.SetVector(names[3], new Vector4(Vector3.Transform(Vector3.UnitZ, rotation), 0f));
    }
}
