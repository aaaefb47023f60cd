namespace Popbeam.Engine.PostProcessing;

/// <summary>
/// One value of an effect's settings. A profile's value counts only while it is overridden; otherwise the
/// effect keeps its default. <see cref="Override(T)"/> marks it overridden and sets it.
/// </summary>
public abstract class ParameterOverride<T>
{
    /// <summary>True when the profile sets this value.</summary>
    public bool overrideState;

    public T value;

    protected ParameterOverride(T value) => this.value = value;

    public void Override(T x)
    {
        overrideState = true;
        value = x;
    }

    public static implicit operator T(ParameterOverride<T> parameter) => parameter.value;

    public override string? ToString() => $"{value}{(overrideState ? "" : " (default)")}";
}
