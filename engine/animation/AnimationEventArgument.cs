namespace Popbeam.Engine;

/// <summary>Which value an <see cref="AnimationEvent"/> passes to the method it calls.</summary>
public enum AnimationEventArgument
{
    None,
    String,
    Int,
    Float,
}
