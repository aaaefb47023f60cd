namespace Popbeam.Engine.PostProcessing;

/// <summary>A colour value of an effect's settings.</summary>
public sealed class ColorParameter(Color value = default) : ParameterOverride<Color>(value);
