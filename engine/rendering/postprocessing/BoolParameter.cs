namespace Popbeam.Engine.PostProcessing;

/// <summary>An on/off value of an effect's settings.</summary>
public sealed class BoolParameter(bool value = false) : ParameterOverride<bool>(value);
