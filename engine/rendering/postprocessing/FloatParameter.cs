namespace Popbeam.Engine.PostProcessing;

/// <summary>A float value of an effect's settings.</summary>
public sealed class FloatParameter(float value = 0f) : ParameterOverride<float>(value);
