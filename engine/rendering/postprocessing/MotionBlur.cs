namespace Popbeam.Engine.PostProcessing;

/// <summary>The stack's motion blur from the camera's motion between frames: the shutter stays open <see cref="shutterAngle"/> / 360 of a frame.</summary>
public sealed class MotionBlur : PostProcessEffectSettings
{
    public FloatParameter shutterAngle = new(270f);
    public FloatParameter sampleCount = new(10f);
}
